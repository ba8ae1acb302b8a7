using Engine;
using Engine.Audio;
using Engine.Rendering;

/// <summary>
/// The presentation layer of a character or creature model, used by battles, timelines, world scenes
/// and the UI alike: named nodes (looked up once per kind, misses included), clips by kind through its
/// <see cref="AnimationCtrl"/>, voices through the model's <see cref="AudioCtrl"/>, effects at its
/// nodes, showing and hiding by height (pooled models are never deactivated for it), and the hurt and
/// death sequences. The model is pooled: <see cref="Release"/> gives it back to its pool.
/// </summary>
public class VantaActorCtrl : GameBase.PoolCtrl
{
    static readonly string[] RootNames = MakeRootNames();

    const string ToonLight = "TorviGame/Character/Standard_Toon_light";
    const string ToonHairLight = "TorviGame/Character/Standard_Toon_Hair_light";
    const string OrthographicKeyword = "_ORTHOGRAPHIC";

    public readonly string[] m_RootNames = RootNames;
    readonly Dictionary<RootType, SceneObject?> m_RootCache = new();
    [NonSerialized] public AnimationCtrl? m_kAnimCtrl;
    bool m_IsDie;
    SceneObject? m_BodyObj;
    readonly GameBase.TimerMgr m_TimerMgr = new();
    readonly GameBase.TimerMgr m_ReleaseTimerMgr = new();
    public int ForceID;
    public int FormationID;
    Vector3 m_BornPos;
    bool m_IsShow = true;
    bool m_IsPause;
    bool m_IsPauseAnime;
    GameBase.Timer? m_HurtTimer;
    AudioCtrl? m_AudioCtrl;

    static string[] MakeRootNames()
    {
        var names = new string[30];
        string[] fixedNames = ["Root", "Body", "Shadow", "SAlarm", "Bip01 Spine1", "Socket_Cast", "Socket_Head"];
        fixedNames.CopyTo(names, 0);
        for (int i = 1; i <= 20; i++) names[6 + i] = "Socket_" + i.ToString("000");
        names[27] = "Name_01";
        names[28] = "RootBuff";
        names[29] = "Collider";
        return names;
    }

    /// <summary>Gives the model back to its pool, clears both timer lists and counts it as shown again.</summary>
    public override void Release()
    {
        base.Release();
        m_TimerMgr.Clear();
        m_ReleaseTimerMgr.Clear();
        m_IsShow = true;
    }

    /// <summary>The per-frame tick of the pool control: the timers advance unless paused or dead.</summary>
    public override bool OnPoolUpdate(float dt)
    {
        base.OnPoolUpdate(dt);
        if (!m_IsPause && !m_IsDie)
        {
            m_TimerMgr.OnUpdate(dt);
            m_ReleaseTimerMgr.OnUpdate(dt);
        }
        return true;
    }

    /// <summary>Takes the model into use for a formation slot and side: idle clip, voices, born height.</summary>
    public virtual void Initialize(int formationId, int forceId)
    {
        Initialize(false);
        FormationID = formationId;
        ForceID = forceId;
        m_kAnimCtrl ??= new AnimationCtrl(this);
        m_kAnimCtrl.SetAnimNames();
        m_kAnimCtrl.Stop();
        m_kAnimCtrl.CallAnim(AnimType.IDLE);
        if (m_AudioCtrl == null)
        {
            m_AudioCtrl = GetComponent<AudioCtrl>();
            m_AudioCtrl?.InitAudio();
        }
        m_BornPos = Transform.Position;
        m_IsDie = false;
        if (!m_BodyObj.IsAlive()) m_BodyObj = GetRoot(RootType.BODY);
    }

    /// <summary>The model's node of that kind: a direct child by name, else anywhere below; remembered, misses too.</summary>
    public SceneObject? GetRoot(RootType rootType)
    {
        if (m_RootCache.TryGetValue(rootType, out var cached)) return cached;
        int index = (int)rootType;
        string name = (uint)index < (uint)m_RootNames.Length ? m_RootNames[index] : "";
        SceneObject? found = null;
        foreach (Transform child in Transform)
        {
            if (child.Name == name)
            {
                found = child.SceneObject;
                break;
            }
        }
        found ??= Util.FindObjectInChildren(Transform, name);
        m_RootCache[rootType] = found;
        if (found is null) DebugLog.LogE("{0}", "[GetRoot]no this node On Actor:" + Name + ",node:" + name);
        return found;
    }

    /// <summary>Plays the kind with its own fade and wrap mode.</summary>
    public void PlayAnim(AnimType type) => m_kAnimCtrl?.CallAnim(type);

    /// <summary>Plays the kind with the given cross-fade, its own wrap mode and speed 1.</summary>
    public void PlayAnim(AnimType type, float fade) => m_kAnimCtrl?.CallAnim(type, fade, Engine.WrapMode.Once, false);

    public void StopAnim() => m_kAnimCtrl?.Stop();

    public void StopAnim(AnimType type) => m_kAnimCtrl?.Stop(type);

    /// <summary>Freezes or resumes the clips only.</summary>
    public void PauseAnime(bool pause)
    {
        m_IsPauseAnime = pause;
        m_kAnimCtrl?.Pause(pause);
    }

    /// <summary>Freezes or resumes the whole actor: its timers, and its clips unless those are frozen on their own.</summary>
    public void Pause(bool pause)
    {
        m_IsPause = pause;
        if (!m_IsPauseAnime) m_kAnimCtrl?.Pause(pause);
    }

    public void PlaySpeIdle() => m_kAnimCtrl?.PlaySpeIdle();

    /// <summary>Puts the model in the kind's pose at a time, making the animation control first when needed.</summary>
    public void Sample(AnimType type, float time)
    {
        if (m_kAnimCtrl == null)
        {
            m_kAnimCtrl = new AnimationCtrl(this);
            m_kAnimCtrl.SetAnimNames();
        }
        m_kAnimCtrl.Sample(SceneObject, type, time);
    }

    public bool IsPlayingAnim(AnimType type) => m_kAnimCtrl != null && m_kAnimCtrl.IsPlayingAnim(type);

    public bool IsPlayingAnyAnim() => m_kAnimCtrl != null && m_kAnimCtrl.IsPlaying();

    public bool IsShow() => m_IsShow;

    public bool IsDie() => m_IsDie;

    /// <summary>Shows the actor at its born height, or hides it 1000 units below; asking for the state it has does nothing.</summary>
    public void Show(bool show)
    {
        if (show == m_IsShow) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.x, show ? m_BornPos.y : m_BornPos.y - 1000f, p.z);
        m_IsShow = show;
    }

    /// <summary>Plays the hurt clip from the idle one, and the idle clip again once it has played.</summary>
    public void Hurt()
    {
        StopAnim(AnimType.IDLE);
        StopAnim(AnimType.HURT);
        PlayAnim(AnimType.HURT);
        m_HurtTimer?.Stop();
        float length = m_kAnimCtrl?.GetAnimLength(AnimType.HURT) ?? 0f;
        m_HurtTimer = m_TimerMgr.Wait(length, () => PlayAnim(AnimType.IDLE));
    }

    /// <summary>
    /// Plays the death clip; one second before it ends (at its end when shorter than a second) the effect
    /// plays at the body, and at its end the actor goes back to its pool and counts as dead.
    /// </summary>
    public void Die(string effectName)
    {
        PlayAnim(AnimType.DIE);
        float length = m_kAnimCtrl?.GetAnimLength(AnimType.DIE) ?? 0f;
        if (!string.IsNullOrEmpty(effectName))
            m_TimerMgr.Wait(length < 1f ? length : length - 1f, () => PlayEffect(effectName, RootType.BODY, false, 15f));
        m_ReleaseTimerMgr.Wait(length, () =>
        {
            Release();
            m_IsDie = true;
        });
    }

    /// <summary>A pooled effect at a node for <paramref name="seconds"/>, facing the actor's way; null when none was made.</summary>
    public GameBase.PoolCtrl? PlayEffect(string effectName, RootType rootType, bool attach, float seconds)
    {
        var node = GetRoot(rootType);
        var effect = VantaBattleEngine.CreateEffect(effectName, node, attach, seconds, true, null);
        if (effect == null) return null;
        var at = node.IsAlive() ? node!.Transform : Transform;
        effect.Transform.Position = at.Position;
        if (attach && node.IsAlive()) effect.Transform.SetParent(node!.Transform, true);
        effect.Transform.Rotation = Quaternion.LookRotation(Transform.Forward);
        return effect;
    }

    public AudioSource? PlayVoice(VoiceType voice) => PlayVoice(voice, Vector3.Zero, false, null);

    public AudioSource? PlayVoice(VoiceType voice, Vector3 position, bool flag, AudioConfig.VolumeCtrl? volumeCtrl) =>
        m_AudioCtrl == null ? null : m_AudioCtrl.Play(voice, position, flag, volumeCtrl, false);

    public AudioSource? RandomPlayVoice(VoiceType voiceA, VoiceType voiceB) => RandomPlayVoice(voiceA, voiceB, Vector3.Zero, false, null);

    /// <summary>One of two voices at even odds, the other when the first starts nothing; missing clips are not warned about.</summary>
    public AudioSource? RandomPlayVoice(VoiceType voiceA, VoiceType voiceB, Vector3 position, bool flag, AudioConfig.VolumeCtrl? volumeCtrl)
    {
        if (m_AudioCtrl == null) return null;
        bool second = Engine.Random.Range(0, 2) == 1;
        var (first, other) = second ? (voiceB, voiceA) : (voiceA, voiceB);
        return m_AudioCtrl.Play(first, position, flag, volumeCtrl, true) ?? m_AudioCtrl.Play(other, position, flag, volumeCtrl, true);
    }

    /// <summary>Draws the toon materials over everything, on a sorting layer: for models shown in the UI.</summary>
    public void OrthoGraphicMode(string sortingLayerName, int sortingOrder) => SetMode(true, sortingLayerName, sortingOrder);

    /// <summary>Back to the toon materials' usual queue, on the default sorting layer.</summary>
    public void PerspectiveMode() => SetMode(false, "Default", 0);

    void SetMode(bool orthographic, string layer, int order)
    {
        var renderers = new List<Renderer>();
        GetComponentsInChildren(true, renderers);
        foreach (var renderer in renderers)
        {
            foreach (var material in renderer.SharedMaterials)
            {
                if (!material.IsAlive() || material!.Shader.Name is not (ToonLight or ToonHairLight)) continue;
                if (orthographic) material.EnableKeyword(OrthographicKeyword);
                else material.DisableKeyword(OrthographicKeyword);
                material.RenderQueue = orthographic ? 4000 : 2000;
            }
            renderer.SortingLayerName = layer;
            renderer.SortingOrder = order;
        }
    }
}
