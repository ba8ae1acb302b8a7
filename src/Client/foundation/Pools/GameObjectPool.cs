using Engine;

namespace GameBase
{
    /// <summary>
    /// One pool of scene objects made from one template: every instance it made, and a queue of the free
    /// ones (oldest returned first out). Free instances wait inactive under <see cref="Root"/>.
    /// </summary>
    /// <remarks>Main thread. The pool does not check that an object handed back was made by it.</remarks>
    public class GameObjectPool
    {
        public delegate void InitializeFunc(SceneObject obj);
        public delegate void Excute(SceneObject obj);

        readonly string name;
        public int RefCount;
        public SceneObject? Prefab;
        readonly Queue<SceneObject?> AvailableObjects = new();
        readonly List<SceneObject?> AllObjects = new();
        public InitializeFunc? InitializeHandler;
        public bool ActivateChildren;
        public Transform? Root;
        public float LastUseTime;
        public bool IsCreateFromAB;

        public GameObjectPool(string name, SceneObject? template, int preloadCount, InitializeFunc? init, bool activateChildren, SceneObject? root, bool isCreateFromAB)
        {
            this.name = name;
            Prefab = template;
            InitializeHandler = init;
            ActivateChildren = activateChildren;
            Root = root.IsAlive() ? root!.Transform : null;
            IsCreateFromAB = isCreateFromAB;
            for (int i = 0; i < preloadCount; i++)
            {
                var obj = Make(Vector3.Zero, Quaternion.Identity, Root);
                if (obj == null)
                {
                    EngineLog.Log("GameObjectPool null == kObject");
                    continue;
                }
                AllObjects.Add(obj);
                InitializeHandler?.Invoke(obj);
                AvailableObjects.Enqueue(obj);
                obj.SetActive(false);
            }
        }

        public string Name => name;

        SceneObject? Make(Vector3 position, Quaternion rotation, Transform? parent)
        {
            if (!Prefab.IsAlive()) return null;
            return EngineObject.Instantiate(Prefab!, position, rotation, parent);
        }

        /// <summary>An active instance at the given placement: the oldest free one, or a new one; null when none can be had.</summary>
        public SceneObject? Spawn(Vector3 position, Quaternion rotation)
        {
            SceneObject? obj;
            if (AvailableObjects.Count > 0)
            {
                obj = AvailableObjects.Dequeue();
                // An instance destroyed behind the pool's back comes out as nothing.
                if (!obj.IsAlive()) return null;
                obj!.Transform.SetPositionAndRotation(position, rotation);
            }
            else
            {
                obj = Make(position, rotation, null);
                if (obj == null)
                {
                    EngineLog.LogError("Spawnnull == kObject AvailableObjects.Count:" + AvailableObjects.Count);
                    return null;
                }
                obj.Transform.SetParent(Root, true);
                AllObjects.Add(obj);
                InitializeHandler?.Invoke(obj);
            }
            SetObjectActive(obj, true);
            return obj;
        }

        void SetObjectActive(SceneObject? obj, bool active)
        {
            if (!obj.IsAlive()) return;
            obj!.SetActive(active);
            if (active && ActivateChildren) ActivateDescendants(obj.Transform);
        }

        static void ActivateDescendants(Transform t)
        {
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                child.SceneObject.SetActive(true);
                ActivateDescendants(child);
            }
        }

        /// <summary>Puts the object back in the free queue, inactive under <see cref="Root"/>; false when it was already there.</summary>
        public bool UnSpawn(SceneObject obj)
        {
            if (AvailableObjects.Contains(obj))
            {
                EngineLog.LogError("Object has UnSpawn!" + (obj.IsAlive() ? obj.Name : "null"));
                ClientWorld.Current.Services.Scripts.RunChunk("Debug.LogError(debug.traceback())");
                return false;
            }
            AvailableObjects.Enqueue(obj);
            if (obj.IsAlive())
            {
                obj.Transform.SetParent(Root, true);
                obj.SetActive(false);
            }
            return true;
        }

        /// <summary>Makes sure at least <paramref name="count"/> instances are free.</summary>
        public void PrePopulate(int count)
        {
            if (count <= 0) return;
            var taken = new List<SceneObject>(count);
            for (int i = 0; i < count; i++)
            {
                var obj = Spawn(Vector3.Zero, Quaternion.Identity);
                if (obj == null) continue;
                obj.SetActive(false);
                taken.Add(obj);
            }
            foreach (var obj in taken) UnSpawn(obj);
        }

        /// <summary>Returns every instance that is in use.</summary>
        public void UnSpawnAll()
        {
            for (int i = 0; i < AllObjects.Count; i++)
            {
                var obj = AllObjects[i];
                if (!obj.IsAlive())
                {
                    EngineLog.LogError("[UnSpawnAll]error:" + name);
                    continue;
                }
                if (obj!.ActiveSelf) UnSpawn(obj);
            }
        }

        /// <summary>Destroys every instance (at once, or at the end of the frame) and forgets them; the pool stays usable.</summary>
        public void ClearAll(bool immediate)
        {
            AvailableObjects.Clear();
            foreach (var obj in AllObjects)
            {
                if (!obj.IsAlive()) continue;
                if (immediate) EngineObject.DestroyImmediate(obj);
                else EngineObject.Destroy(obj);
            }
            AllObjects.Clear();
        }

        public void ForEach(Excute? f, bool onlyActive)
        {
            if (f == null) return;
            for (int i = 0; i < AllObjects.Count; i++)
            {
                var obj = AllObjects[i];
                if (!obj.IsAlive()) continue;
                if (onlyActive && !obj!.ActiveInHierarchy) continue;
                f(obj!);
            }
        }

        public int GetAllCount() => AllObjects.Count;
        public int GetAvailableCount() => AvailableObjects.Count;
        public int GetActiveCount() => AllObjects.Count - AvailableObjects.Count;
        public List<SceneObject?> GetAllObjects() => AllObjects;
        public Queue<SceneObject?> GetUnspawnObjects() => AvailableObjects;
    }
}
