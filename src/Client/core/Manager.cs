/// <summary>Base of the managers the start-up command registers; it adds no hooks of its own.</summary>
public class Manager : Base
{
}
