-- Entry chunk of the demo content: the host runs this file and then calls Main().
function Main()
    print("demo content: Main")
end
