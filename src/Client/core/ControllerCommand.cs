/// <summary>Base of the dispatcher's commands; its <see cref="Execute"/> does nothing.</summary>
public class ControllerCommand : ICommand
{
    public virtual void Execute(IMessage message)
    {
    }
}
