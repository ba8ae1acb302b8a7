-- Loaded once after Main: the modules the demo's screens and the host's calls need.
require "UI/UICtrlManager"
require "UI/Audio"
require "Login/LoginCtrl"
require "Game/ContentInfo"
require "Game/Player"
require "Game/Guild"
require "Game/Rpc"
require "Game/EnterGame"
require "Game/UI_RoleCreate_Panel"
require "Game/InGameView"
require "Game/UI_InGame_Panel"
Debug.Log("demo content: PreLoad")
