/// <summary>A command the dispatcher creates afresh for each message sent under its name.</summary>
public interface ICommand
{
    void Execute(IMessage message);
}
