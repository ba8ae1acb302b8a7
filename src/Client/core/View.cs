/// <summary>Base of the view components that listen for facade messages; <see cref="OnMessage"/> does nothing here.</summary>
public class View : Base, IView
{
    public virtual void OnMessage(IMessage message)
    {
    }
}
