using Engine;

namespace uTools;

/// <summary>The same flight as <see cref="uTweenGameObject"/>, under the name older panels use.</summary>
public class uTweenGameObjectTranslatePosToScreen : uTweenScreenPointFlight
{
    public static uTweenGameObjectTranslatePosToScreen? Begin(SceneObject sceneObject, SceneObject? fromObject, SceneObject? toObject, float duration, float delay)
        => BeginFlight<uTweenGameObjectTranslatePosToScreen>(sceneObject, fromObject, toObject, duration, delay);
}
