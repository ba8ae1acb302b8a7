/// <summary>The kinds of voice clip a character model carries; each names a file-name suffix (<see cref="AudioCtrl.VoiceSubfix"/>).</summary>
public enum VoiceType
{
    None = 0,
    Idle1 = 1,
    Idle2 = 2,
    Die = 3,
    EvoFront = 4,
    EvoAfter = 5,
    Skill1 = 6,
    Skill2 = 7,
    Skill3 = 8,
    Skill4 = 9,
    Skill5 = 10,
    Skill6 = 11,
    Skill7 = 12,
    Skill8 = 13,
    Skill9 = 14,
    Skill10 = 15,
}
