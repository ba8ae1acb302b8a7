using Engine;

namespace GameBase
{
    /// <summary>
    /// Moves a scene object towards a point, an object, or an offset from an object over
    /// <see cref="MoveTime"/>, linearly or eased by <see cref="Acceleration"/>, landing on the target.
    /// </summary>
    public class LinearMoveTimer : Timer
    {
        public float MoveTime;
        public float MoveElapsed;
        public SceneObject? Mover;
        public SceneObject? Target;
        public Vector3 Offset;
        public Vector3 TargetPosition;
        public float Acceleration;
        public bool LookAtTarget;
        public bool FollowTarget;
        public bool LocalOffset;

        public LinearMoveTimer(float trigger, float hold, float moveTime, SceneObject? mover, SceneObject? target, Vector3 offset,
            float acceleration, bool lookAt, bool follow, bool localOffset) : base(trigger, hold)
        {
            MoveTime = moveTime;
            Mover = mover;
            Target = target;
            Acceleration = acceleration;
            LookAtTarget = lookAt;
            FollowTarget = follow;
            LocalOffset = localOffset;
            if (localOffset && target.IsAlive() && offset != Vector3.Zero)
            {
                // A local-space point keeps its world distance from a scaled target.
                var scale = target!.Transform.LossyScale;
                offset = new Vector3(Divide(offset.x, scale.x), Divide(offset.y, scale.y), Divide(offset.z, scale.z));
            }
            Offset = offset;
        }

        static float Divide(float value, float by) => by == 0f ? value : value / by;

        /// <summary>The destination: the offset from the target (in its local space or added to its position), or the offset as a world point.</summary>
        public virtual void ComputeTarget()
        {
            if (Target.IsAlive())
                TargetPosition = LocalOffset ? Target!.Transform.TransformPoint(Offset) : Target!.Transform.Position + Offset;
            else
                TargetPosition = Offset;
        }

        protected override void OnTimerInit()
        {
            if (!FollowTarget) ComputeTarget();
        }

        protected override void OnTimerUpdate(float dt)
        {
            float e = MoveElapsed;
            float d = MoveTime;
            if (FollowTarget) ComputeTarget();
            if (Mover.IsAlive())
            {
                var t = Mover!.Transform;
                if (LookAtTarget) t.LookAt(TargetPosition);
                if (d <= e)
                {
                    t.Position = TargetPosition;
                }
                else if (e > 0.0001f && d - e + dt > 0.0001f)
                {
                    float p = Acceleration;
                    float eased, before;
                    if (p == 0f)
                    {
                        eased = e;
                        before = e - dt;
                    }
                    else
                    {
                        eased = d * MathF.Pow(e / d, p);
                        float r = (e - dt) / d;
                        before = r > 0.0001f ? d * MathF.Pow(r, p) : r;
                    }
                    float fraction = Math.Clamp((eased - before) / (d - e + dt), 0f, 1f);
                    t.Position = Vector3.Lerp(t.Position, TargetPosition, fraction);
                }
            }
            MoveElapsed += dt;
        }
    }
}
