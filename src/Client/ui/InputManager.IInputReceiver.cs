using Engine.Input;

namespace Velder;

public partial class InputManager
{
    /// <summary>Something that hears the input manager's gestures, in this order of operations.</summary>
    public interface IInputReceiver
    {
        /// <summary>A tap was recognised.</summary>
        void OnGestureTap(TapRecognizer recognizer);

        /// <summary>The pan moved (once for each movement while panning).</summary>
        void OnGesturePan(PanRecognizer recognizer);

        /// <summary>The pan ended.</summary>
        void OnGesturePanComplete(PanRecognizer recognizer);
    }
}
