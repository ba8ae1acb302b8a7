/// <summary>The command dispatcher behind the facade: command types by message name, and views by the names they listen to.</summary>
public interface IController
{
    void RegisterCommand(string messageName, Type commandType);

    void RegisterViewCommand(IView view, string[] commandNames);

    void ExecuteCommand(IMessage message);

    void RemoveCommand(string messageName);

    void RemoveViewCommand(IView view, string[] commandNames);

    bool HasCommand(string messageName);
}
