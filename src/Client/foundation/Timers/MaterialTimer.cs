/*
 * Moves one material property from a start to an end value while the timer fires. The base class's
 * Do calls OnTimerInit once, then OnTimerUpdate at each firing, and both write through Set, which
 * uses the float or the vector pair according to IsFloat. The hold time must be negative or last
 * about BlendTime for the end value to be reached.
 */
using Engine;
using Engine.Rendering;

namespace GameBase
{
    /// <summary>Blends a named float or 4-vector property of an object's renderer material over <see cref="BlendTime"/>.</summary>
    /// <remarks>The material is the renderer's own instance, taken again at every step.</remarks>
    public class MaterialTimer : Timer
    {
        public float BlendTime;
        public float BlendElapsed;
        public SceneObject? Owner;
        public string PropertyName;
        public float FromValue;
        public float ToValue;
        public Vector4 FromVector;
        public Vector4 ToVector;
        public bool IsFloat;

        public MaterialTimer(float trigger, float hold, float blendTime, SceneObject? owner, string propertyName, float from, float to)
            : base(trigger, hold)
        {
            BlendTime = blendTime;
            Owner = owner;
            PropertyName = propertyName;
            FromValue = from;
            ToValue = to;
            IsFloat = true;
        }

        public MaterialTimer(float trigger, float hold, float blendTime, SceneObject? owner, string propertyName, Vector4 from, Vector4 to)
            : base(trigger, hold)
        {
            BlendTime = blendTime;
            Owner = owner;
            PropertyName = propertyName;
            FromVector = from;
            ToVector = to;
        }

        /// <summary>
        /// Null once the owner or its renderer is gone; Set then writes nothing, while BlendElapsed
        /// keeps counting.
        /// </summary>
        Material? OwnMaterial()
        {
            if (!Owner.IsAlive()) return null;
            var renderer = Owner!.GetComponent<Renderer>();
            return renderer.IsAlive() ? renderer!.Material : null;
        }

        void Set(float t)
        {
            var material = OwnMaterial();
            if (material == null) return;
            if (IsFloat) material.SetFloat(PropertyName, FromValue + (ToValue - FromValue) * t);
            else material.SetVector(PropertyName, FromVector + (ToVector - FromVector) * t);
        }

        protected override void OnTimerInit() => Set(0f);

        protected override void OnTimerUpdate(float dt)
        {
            // A BlendTime of 0 or less jumps to the end value; otherwise 0.5 elapsed of 2 gives
            // 0.25.
            float t = BlendTime > 0f ? Math.Clamp(BlendElapsed / BlendTime, 0f, 1f) : 1f;
            Set(t);
            // Added after the write, so a positive BlendTime starts exactly at the start value.
            BlendElapsed += dt;
        }
    }
}
