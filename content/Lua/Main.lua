-- Entry chunk of the demo content: the host runs this file, then calls Main(). The rest of the
-- start-up is the host's: "PreLoad", "Base/Game_C", Game.OnInitOK, "Base/EventManager".
function Main()
    Debug.Log("demo content: Main")
end
