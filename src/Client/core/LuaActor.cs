/// <summary>The scripts' view of an actor record.</summary>
public class LuaActor
{
    public LuaActor(Actor actor) => this.actor = actor;

    public Actor actor { get; }
}
