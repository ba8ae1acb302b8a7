/// <summary>A development boot component: takes the game manager from the registry and starts the game at once.</summary>
public class TestGame : Engine.Behaviour
{
    public string Config_Type = "main";
    public string language_Type = "cn";

    protected override void Created()
    {
        AppFacade.Instance.AddManager<GameManager>("GameManager").Init();
    }
}
