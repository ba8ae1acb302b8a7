/// <summary>A small notification for script callbacks: an event name and any value.</summary>
public class NotiData
{
    public string evName;
    public object? evParam;

    public NotiData(string name, object? param = null)
    {
        evName = name;
        evParam = param;
    }
}
