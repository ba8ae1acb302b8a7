using System.Collections;
using Engine;

/// <summary>A boot component that activates two objects set in the scene, 2 seconds after it starts: first <see cref="skillObj"/>, then <see cref="gameManager"/>.</summary>
public class LazyMain : Behaviour
{
    public SceneObject? gameManager;
    public SceneObject? skillObj;

    protected override void Start()
    {
        StartRoutine(ActivateLater());
    }

    IEnumerator ActivateLater()
    {
        yield return new WaitSeconds(2f);
        if (skillObj.IsAlive())
        {
            skillObj!.SetActive(true);
        }

        if (gameManager.IsAlive())
        {
            gameManager!.SetActive(true);
        }
    }
}
