-- Hints the host asks the scripts to show.
UICtrlManager = UICtrlManager or {}

function UICtrlManager.ShowNoLoginNoticeHint()
    Debug.Log("demo content: there is no login notice")
end

return UICtrlManager
