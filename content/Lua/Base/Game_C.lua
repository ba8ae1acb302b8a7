-- The demo's game module: the host calls Game.OnInitOK once start-up is done.
Game = Game or {}
function Game.OnInitOK()
    print("demo content: Game.OnInitOK")
end
return Game
