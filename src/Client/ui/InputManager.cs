using Engine.Input;

namespace Velder;

/// <summary>
/// The application-wide source of taps and pans (the manager "UserInput"). It owns one tap and one pan
/// recogniser of the gesture package and fans their events out to its receivers, in the order they were
/// added. Taps and pans are independent: a short, still touch can give pan events and a tap.
/// </summary>
/// <remarks>
/// <see cref="TapMaxDeltaMovement"/> is in millimetres on the screen, so a touch that strays as far as a
/// pan needs to start (<see cref="PanMinDistance"/>, 0.5 cm) is no longer a tap.
/// </remarks>
public partial class InputManager : Manager
{
    /// <summary>Longest touch, in seconds, that still counts as a tap.</summary>
    public static float TapMaxDuration
    {
        get => S.TapMaxDuration;
        set => S.TapMaxDuration = value;
    }

    /// <summary>Largest movement that still counts as a tap, in millimetres.</summary>
    public static float TapMaxDeltaMovement
    {
        get => S.TapMaxDeltaMovement;
        set => S.TapMaxDeltaMovement = value;
    }

    /// <summary>Movement, in centimetres, after which a pan is recognised.</summary>
    public static float PanMinDistance
    {
        get => S.PanMinDistance;
        set => S.PanMinDistance = value;
    }

    TapRecognizer? m_TapRecognizer;
    PanRecognizer? m_PanRecognizer;
    bool m_EnableTap;
    bool m_EnablePan;
    readonly List<IInputReceiver> m_Receivers = new();

    /// <summary>Whether the tap recogniser is registered with the gesture package.</summary>
    public bool EnableTap
    {
        get => m_EnableTap;
        set
        {
            if (m_EnableTap == value)
                return;
            m_EnableTap = value;
            Register(m_TapRecognizer, value);
        }
    }

    /// <summary>Whether the pan recogniser is registered with the gesture package.</summary>
    public bool EnablePan
    {
        get => m_EnablePan;
        set
        {
            if (m_EnablePan == value)
                return;
            m_EnablePan = value;
            Register(m_PanRecognizer, value);
        }
    }

    /// <summary>The current recognisers (for receivers that read the gesture's position).</summary>
    public TapRecognizer? TapRecognizer => m_TapRecognizer;

    public PanRecognizer? PanRecognizer => m_PanRecognizer;

    protected override void Created()
    {
        ResetInputManager();
        EnableTap = true;
        EnablePan = true;
    }

    protected override void OnDestroyed()
    {
        Register(m_TapRecognizer, false);
        Register(m_PanRecognizer, false);
    }

    /// <summary>Adds a receiver and subscribes it to taps, pan moves and pan ends; one already added is left alone.</summary>
    public void AddReceiver(IInputReceiver receiver)
    {
        if (receiver == null || m_Receivers.Contains(receiver))
            return;
        m_Receivers.Add(receiver);
        Subscribe(receiver);
    }

    /// <summary>Removes a receiver and its subscriptions; one never added changes nothing.</summary>
    public void RemoveReceiver(IInputReceiver receiver)
    {
        if (receiver == null || !m_Receivers.Remove(receiver))
            return;
        if (m_TapRecognizer != null)
            m_TapRecognizer.Recognized -= receiver.OnGestureTap;
        if (m_PanRecognizer != null)
        {
            m_PanRecognizer.Recognized -= receiver.OnGesturePan;
            m_PanRecognizer.Completed -= receiver.OnGesturePanComplete;
        }
    }

    /// <summary>Replaces both recognisers with new ones, keeping every receiver subscribed and each enable flag.</summary>
    public void ResetInputManager()
    {
        if (m_TapRecognizer != null)
            GestureManager.Remove(m_TapRecognizer);
        if (m_PanRecognizer != null)
            GestureManager.Remove(m_PanRecognizer);

        m_TapRecognizer = new TapRecognizer(TapMaxDuration, TapMaxDeltaMovement / 10f);
        m_PanRecognizer = new PanRecognizer(PanMinDistance);
        foreach (var receiver in m_Receivers)
            Subscribe(receiver);

        if (m_EnableTap)
            GestureManager.Add(m_TapRecognizer);
        if (m_EnablePan)
            GestureManager.Add(m_PanRecognizer);
    }

    void Subscribe(IInputReceiver receiver)
    {
        if (m_TapRecognizer != null)
            m_TapRecognizer.Recognized += receiver.OnGestureTap;
        if (m_PanRecognizer != null)
        {
            m_PanRecognizer.Recognized += receiver.OnGesturePan;
            m_PanRecognizer.Completed += receiver.OnGesturePanComplete;
        }
    }

    static void Register(GestureRecognizer? recognizer, bool on)
    {
        if (recognizer == null)
            return;
        if (on)
            GestureManager.Add(recognizer);
        else
            GestureManager.Remove(recognizer);
    }

    static ClassState S => ClientWorld.Current.InputManagerState;

    /// <summary>The class-wide state of <see cref="InputManager"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public float TapMaxDuration = 0.5f;
        public float TapMaxDeltaMovement = 5f;
        public float PanMinDistance = 0.5f;
    }
}
