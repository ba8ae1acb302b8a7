using Engine;

namespace GameBase
{
    /// <summary>
    /// Carried by every pooled object: <see cref="Release()"/> hands the object back to its handler (as a
    /// rule its pool's <see cref="GameObjectPool.UnSpawn"/>), at once or after a delay of scaled time.
    /// </summary>
    /// <remarks>Main thread. The countdown stops while the battle presentation is paused, unless the object was initialised not to.</remarks>
    public class PoolCtrl : Behaviour
    {
        public delegate bool ReleaseFunc(SceneObject obj);

        public ReleaseFunc? m_kReleaseFunc;
        public bool Initialized;
        public float ReleaseDelay;
        public bool PauseWithBattle = true;

        protected override void Update() => OnPoolUpdate(Engine.Time.DeltaTime);

        /// <summary>Hands the object to the handler when in use (logging otherwise), then clears the in-use flag and the delay.</summary>
        public virtual void Release()
        {
            if (Initialized)
            {
                if (m_kReleaseFunc != null) m_kReleaseFunc(SceneObject);
                else EngineLog.LogError("m_kReleaseFunc == null");
            }
            else
            {
                EngineLog.LogError("Release error!" + Name);
            }
            Initialized = false;
            ReleaseDelay = 0f;
        }

        /// <summary>Releases after <paramref name="delay"/> seconds of scaled time; 0 releases now, a negative delay never.</summary>
        public virtual void Release(float delay)
        {
            ReleaseDelay = delay;
            if (delay == 0f) Release();
        }

        public virtual void Initialize(bool pauseWithBattle)
        {
            ReleaseDelay = 0f;
            Initialized = true;
            PauseWithBattle = pauseWithBattle;
        }

        public bool IsInitialized() => Initialized;

        public void SetReleaseFunc(ReleaseFunc? f) => m_kReleaseFunc = f;

        /// <summary>The per-frame step: counts the self-release delay down; false while paused with the battle.</summary>
        public virtual bool OnPoolUpdate(float dt)
        {
            if (PauseWithBattle && VantaBattleEngine.IsPause) return false;
            if (ReleaseDelay > 0f)
            {
                ReleaseDelay -= dt;
                if (ReleaseDelay <= 0f)
                {
                    ReleaseDelay = 0f;
                    Transform.LocalPosition = Vector3.Zero;
                    Transform.LocalScale = Vector3.One;
                    Release();
                }
            }
            return true;
        }
    }
}
