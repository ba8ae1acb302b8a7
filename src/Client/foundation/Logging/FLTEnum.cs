/// <summary>The file log types; the text form names the file ("SysLog.log").</summary>
public enum FLTEnum
{
    NetLog = 0,
    SysLog = 1,
    Num = 2,
}
