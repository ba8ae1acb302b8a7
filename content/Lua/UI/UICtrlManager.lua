-- Hints the host asks the scripts to show.
UICtrlManager = UICtrlManager or {}

function UICtrlManager.ShowNoLoginNoticeHint()
    print("demo content: there is no login notice")
end

return UICtrlManager
