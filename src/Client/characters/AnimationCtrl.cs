using Engine;
using Engine.Animations;

/// <summary>
/// Plays an actor's clips by kind on the model's legacy player. Clip names are "Ani_" + the model's base
/// name + the kind's suffix (or, with a variant, "Ani_" + base + "_" + variant + suffix); a kind whose
/// clip the model lacks plays the idle clip ("_Skill_01" for <see cref="AnimType.BORN"/>). Each kind
/// has its own fade, wrap mode, layer and restart (see <see cref="CallAnim(AnimType, float, WrapMode, float, bool)"/>).
/// A plain object owned by one actor; main thread.
/// </summary>
public class AnimationCtrl
{
    /// <summary>The clip-name suffix of each kind 0 to 37.</summary>
    public static readonly string[] AnimSuffixes =
    {
        "_Idle_01", "_Idle_Spe_01", "_Born_01", "_Run_01", "_Dash_01", "_DashBack_01", "_Atk_01", "_Prepare_01",
        "_Skill_01", "_Skill_02", "_Skill_03", "_Skill_04", "_Skill_05", "_Skill_06", "_Skill_07", "_Skill_08", "_Skill_09", "_Skill_10",
        "_Idle_01", "_Hurt_01", "_Won_01", "_Death_01", "_Atk_Spe_01", "_Wave_01", "_Evo_01", "_DrawCard_Jump_01", "_Atk_02",
        "_Show_01", "_Show_02", "_Show_03", "_Won_01", "_Idle_02", "_Collect_01", "_Run_01", "_Run_02", "_Run_03", "_Fall_01", "_Slide_01",
    };

    public float m_DefaultFadeTime = 0.12f;
    public readonly string[] m_AnimSuffixes = AnimSuffixes;
    public readonly Dictionary<AnimType, List<string>> m_AnimNames = new();
    public readonly VantaActorCtrl? m_ActorCtrl;
    public Animation? m_kAnimation;
    public string m_BaseName = "";
    public string m_CurAnimName = "";
    public readonly Dictionary<string, float> m_PausedSpeeds = new(StringComparer.Ordinal);
    public bool m_IsPause;

    public AnimationCtrl(VantaActorCtrl? actor)
    {
        m_ActorCtrl = actor;
        m_kAnimation = actor.IsAlive() ? actor!.GetComponent<Animation>() : null;
    }

    /// <summary>Works out the base name from the first state and the clip names of every kind; only with a player.</summary>
    public void SetAnimNames()
    {
        if (!m_kAnimation.IsAlive()) return;
        string first = "";
        foreach (var state in m_kAnimation!)
        {
            first = state.Name;
            break;
        }
        string name = first.Replace("Ani_", "");
        foreach (var suffix in m_AnimSuffixes) name = name.Replace(suffix, "");
        int underscore = name.LastIndexOf('_');
        if (underscore >= 0) name = name[..underscore];
        int slash = name.LastIndexOf('/');
        if (slash >= 0) name = name[(slash + 1)..];
        m_BaseName = name;
        for (int i = 0; i < m_AnimSuffixes.Length; i++) SetAnimName((AnimType)i, "");
    }

    /// <summary>The clip name of a kind, with a variant when given; the fallback when the model has no such clip.</summary>
    public void SetAnimName(AnimType type, string variant)
    {
        var list = new List<string>();
        m_AnimNames[type] = list;
        int index = (int)type;
        if ((uint)index >= (uint)m_AnimSuffixes.Length) return;
        string candidate = string.IsNullOrEmpty(variant)
            ? "Ani_" + m_BaseName + m_AnimSuffixes[index]
            : "Ani_" + m_BaseName + "_" + variant + m_AnimSuffixes[index];
        if (m_kAnimation.IsAlive() && m_kAnimation![candidate] is not null) list.Add(candidate);
        else list.Add(type == AnimType.BORN ? "Ani_" + m_BaseName + "_Skill_01" : "Ani_" + m_BaseName + "_Idle_01");
    }

    public int CallAnim(AnimType type) => CallAnim(type, m_DefaultFadeTime, WrapMode.Once, 1f, false);

    public int CallAnim(AnimType type, bool withFlag) => CallAnim(type, m_DefaultFadeTime, WrapMode.Once, 1f, withFlag);

    public int CallAnim(AnimType type, float fade, WrapMode wrapMode, bool flag) => CallAnim(type, fade, wrapMode, 1f, flag);

    /// <summary>
    /// Plays a kind with its own settings (the caller's fade and wrap mode where the kind takes them) and
    /// returns the index of the clip picked; 0 without a player. The trailing flag has no effect.
    /// </summary>
    public int CallAnim(AnimType type, float fade, WrapMode wrapMode, float speed, bool flag)
    {
        if (!m_kAnimation.IsAlive()) return 0;
        var given = wrapMode;
        switch (type)
        {
            case AnimType.IDLE: return PlayClip(type, fade, WrapMode.Loop, 0, false, speed);
            case AnimType.SPE_IDLE: return PlayClip(type, 0f, WrapMode.Loop, 1, true, speed);
            case AnimType.BORN: return PlayClip(type, 0f, WrapMode.Once, 1, true, speed);
            case AnimType.WALK or AnimType.STUN or AnimType.WAVE: return PlayClip(type, fade, WrapMode.Loop, 1, false, speed);
            case AnimType.DASH or AnimType.DASH_BACK or AnimType.WIN2: return PlayClip(type, fade, WrapMode.Once, 1, false, speed);
            case AnimType.ATTACK or >= AnimType.SKILL1 and <= AnimType.SKILL10 or AnimType.ATTACK2 or AnimType.ATTACK_SPE:
                // The caller's wrap mode, with Once standing in for the default one.
                return PlayClip(type, fade, given, 1, false, speed);
            case AnimType.PREPARE or AnimType.WIN1: return PlayClip(type, fade, WrapMode.ClampForever, 1, false, speed);
            case AnimType.HURT: return PlayClip(type, fade, WrapMode.Once, 0, false, speed);
            case AnimType.DIE:
                m_kAnimation!.Stop();
                return PlayClip(type, 0f, WrapMode.ClampForever, 2, false, speed);
            case AnimType.EVOL or AnimType.DRAWCARD_JUMP1: return PlayClip(type, 0f, WrapMode.ClampForever, 1, false, speed);
            case AnimType.SHOW1 or AnimType.SHOW2: return PlayClip(type, 0f, WrapMode.ClampForever, 1, true, speed);
            case AnimType.SHOW3 or AnimType.RUN1 or AnimType.RUN2 or AnimType.RUN3: return PlayClip(type, 0f, WrapMode.Loop, 1, true, speed);
            case AnimType.IDLE2: return PlayClip(type, fade, WrapMode.Once, 1, true, speed);
            case AnimType.COLLECT_1: return PlayClip(type, fade, WrapMode.Loop, 1, true, speed);
            case AnimType.FALLDOWN1: return PlayClip(type, 0.24f, WrapMode.Once, 1, true, speed);
            case AnimType.SLIDE1: return PlayClip(type, 0f, WrapMode.Once, 1, true, speed);
            case AnimType.NONE: return PlayClip(AnimType.IDLE, fade, WrapMode.Loop, 1, true, speed, type);
            default:
                DebugLog.LogE("{0}", "Out of range!" + type);
                return 0;
        }
    }

    /// <summary>Picks a clip of the kind at random, sets it up and cross-fades to it; the index picked, or nothing played when the model lacks it.</summary>
    int PlayClip(AnimType listType, float fade, WrapMode wrap, int layer, bool restart, float speed, AnimType? asType = null)
    {
        var type = asType ?? listType;
        if (!m_AnimNames.TryGetValue(listType, out var names) || names.Count == 0) return 0;
        int index = Engine.Random.Range(0, names.Count);
        m_CurAnimName = names[index];
        var state = m_kAnimation![m_CurAnimName];
        if (state is null)
        {
            DebugLog.LogE("{0}", "no this anim:" + m_CurAnimName);
            return index;
        }
        state.WrapMode = wrap;
        state.Layer = layer;
        if (restart) state.Time = 0f;
        if (type is AnimType.ATTACK or AnimType.PREPARE or AnimType.ATTACK2 or >= AnimType.SKILL1 and <= AnimType.SKILL10)
            state.Speed = speed;
        if (type == AnimType.BORN)
        {
            state.Speed = 1f;
            state.Time = 0f;
            fade = 0f;
        }
        m_kAnimation.CrossFade(m_CurAnimName, fade);
        return index;
    }

    /// <summary>Plays a clip of the kind from a point of its length.</summary>
    public void CallAnimWithTime(AnimType type, float fade, WrapMode wrapMode, int layer, float speed, float normalizedTime)
    {
        if (!m_kAnimation.IsAlive() || !m_AnimNames.TryGetValue(type, out var names) || names.Count == 0) return;
        string name = names[Engine.Random.Range(0, names.Count)];
        var state = m_kAnimation![name];
        if (state is null)
        {
            DebugLog.LogE("{0}", "[CallAnimWithTime]error:" + name);
            return;
        }
        state.WrapMode = wrapMode;
        state.Layer = layer;
        state.Time = state.Length * normalizedTime;
        state.Speed = speed;
        m_kAnimation.CrossFade(name, fade);
    }

    /// <summary>The end of the born clip, slowed, then (when the model has one) its special idle for ever.</summary>
    public void PlayGetHeroAnim()
    {
        if (!m_kAnimation.IsAlive()) return;
        var born = State(AnimType.BORN);
        if (born is not null)
        {
            born.Time = born.Length - 0.8f;
            born.Speed = 0.75f;
            m_kAnimation!.Stop();
            m_kAnimation.CrossFade(born.Name, 0.3f);
        }
        var special = State(AnimType.SPE_IDLE);
        if (special is not null)
        {
            m_kAnimation!.Stop(special.Name);
            m_kAnimation.Rewind(special.Name);
            special.WrapMode = WrapMode.Loop;
            special.Layer = 0;
            special.Time = 0f;
            m_kAnimation.CrossFadeQueued(special.Name, 0.3f, QueueMode.CompleteOthers, PlayMode.StopAll);
        }
    }

    /// <summary>The special idle without a fade when the model has it, else the idle with the default fade.</summary>
    public void PlaySpeIdle()
    {
        if (State(AnimType.SPE_IDLE) is not null) CallAnim(AnimType.SPE_IDLE, 0f, WrapMode.Loop, false);
        else CallAnim(AnimType.IDLE);
    }

    public void Stop()
    {
        if (m_kAnimation.IsAlive()) m_kAnimation!.Stop();
    }

    /// <summary>Stops the kind's clip, unless it is a fallback to the idle clip (which only the idle kind stops).</summary>
    public void Stop(AnimType type)
    {
        if (!m_kAnimation.IsAlive()) return;
        string name = FirstName(type);
        if (name.Length == 0) return;
        if (type != AnimType.IDLE && name == FirstName(AnimType.IDLE)) return;
        m_kAnimation!.Stop(name);
    }

    /// <summary>Freezes every state (keeping their speeds) or gives them their speeds back; nothing when already so.</summary>
    public void Pause(bool pause)
    {
        if (m_IsPause == pause) return;
        m_IsPause = pause;
        if (!m_kAnimation.IsAlive()) return;
        if (pause)
        {
            foreach (var state in m_kAnimation!)
            {
                if (m_PausedSpeeds.ContainsKey(state.Name)) continue;
                m_PausedSpeeds[state.Name] = state.Speed;
                state.Speed = 0f;
            }
            return;
        }
        foreach (var (name, speed) in m_PausedSpeeds)
            if (m_kAnimation![name] is { } state) state.Speed = speed;
        m_PausedSpeeds.Clear();
    }

    public bool IsPlaying() => m_kAnimation.IsAlive() && m_kAnimation!.IsPlaying();

    public bool IsPlayingAnim(AnimType type)
    {
        string name = FirstName(type, warn: true);
        return name.Length > 0 && m_kAnimation.IsAlive() && m_kAnimation!.IsPlaying(name);
    }

    /// <summary>The length of the kind's clip in seconds; 0 without a player or clip.</summary>
    public float GetAnimLength(AnimType type)
    {
        if (!m_kAnimation.IsAlive()) return 0f;
        FirstName(type, warn: true);
        return State(type)?.Length ?? 0f;
    }

    /// <summary>What is left of the kind's clip in its current pass.</summary>
    public float GetRemainLength(AnimType type)
    {
        FirstName(type, warn: true);
        var state = State(type);
        if (state is null) return 0f;
        float length = state.Length;
        // A clip of no length has nothing left (and would never be worked off).
        if (length <= 0f) return 0f;
        float time = state.Time;
        if (time > length) time -= MathF.Ceiling((time - length) / length) * length;
        return length - time;
    }

    /// <summary>Sets the speed of every clip of the kind; true when the kind has a name.</summary>
    public bool SetAnimSpeed(AnimType type, float speed)
    {
        if (!m_AnimNames.TryGetValue(type, out var names) || names.Count == 0) return false;
        foreach (var name in names)
        {
            var state = m_kAnimation.IsAlive() ? m_kAnimation![name] : null;
            if (state is null) DebugLog.LogE("{0}", "m_kAnimation[sAnimNames[i]] != null" + name);
            else state.Speed = speed;
        }
        return true;
    }

    /// <summary>Puts <paramref name="target"/> in the kind's clip's pose at <paramref name="time"/> (wrapped into the clip).</summary>
    public void Sample(SceneObject? target, AnimType type, float time)
    {
        string name = FirstName(type);
        if (name.Length == 0) return;
        var state = m_kAnimation.IsAlive() ? m_kAnimation![name] : null;
        if (state is null)
        {
            DebugLog.LogE("{0}", "[AnimationCtrl.Sample]no this anim:" + name);
            return;
        }
        float length = state.Length;
        // A clip of no length is sampled at its start.
        if (length <= 0f) time = 0f;
        else if (time > length) time -= MathF.Ceiling((time - length) / length) * length;
        if (target.IsAlive()) state.Clip.SampleAnimation(target!, time);
    }

    AnimationState? State(AnimType type)
    {
        string name = FirstName(type);
        return name.Length > 0 && m_kAnimation.IsAlive() ? m_kAnimation![name] : null;
    }

    string FirstName(AnimType type, bool warn = false)
    {
        if (!m_AnimNames.TryGetValue(type, out var names) || names.Count == 0) return "";
        if (warn && names.Count > 1) DebugLog.LogW("Can't use GetAnimLength on random anime");
        return names[0];
    }
}
