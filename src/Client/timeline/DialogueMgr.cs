/// <summary>The dialogue sequencer, in its least form until the dialogue is built: there is none to find.</summary>
public sealed class DialogueMgr
{
    public static DialogueMgr? GetInst() => null;
}
