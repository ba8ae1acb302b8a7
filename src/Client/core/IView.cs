/// <summary>A listener for facade messages by name (see <see cref="IController.RegisterViewCommand"/>).</summary>
public interface IView
{
    void OnMessage(IMessage message);
}
