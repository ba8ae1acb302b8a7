/// <summary>The kinds of UI asset rows; a kind's value is the position of its table in the UI manager's list.</summary>
public enum UIConfigTypeEnum
{
    Head = 0,
    Icon = 1,
    Skill = 2,
    UIOther = 3,
    Review = 4,
    Num = 5,
}
