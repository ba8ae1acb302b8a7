using Engine;

namespace uTools;

/// <summary>Flies its UI object from <see cref="uTween{T}.from"/> to the screen point above <see cref="uTween{T}.to"/> (an icon flying to a character's head).</summary>
public class uTweenGameObject : uTweenScreenPointFlight
{
    public static uTweenGameObject? Begin(SceneObject sceneObject, SceneObject? fromObject, SceneObject? toObject, float duration, float delay)
        => BeginFlight<uTweenGameObject>(sceneObject, fromObject, toObject, duration, delay);
}
