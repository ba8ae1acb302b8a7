/// <summary>Checks on the scripts' arithmetic expressions: the operators "+-*/%^", their priorities, and which texts are expressions.</summary>
public static class FormulaHelper
{
    /// <summary>The operator characters.</summary>
    public const string Operators = "+-*/%^";

    /// <summary>Operator priorities; '#' marks the bottom of the operator stack.</summary>
    public static readonly IReadOnlyDictionary<char, int> Priority = new Dictionary<char, int>
    {
        ['#'] = -1,
        ['+'] = 0,
        ['-'] = 0,
        ['*'] = 1,
        ['/'] = 1,
        ['%'] = 1,
        ['^'] = 2,
    };

    public static bool IsOperator(char c) => Operators.Contains(c);

    /// <summary>Whether every character is an operator, a digit, a lower-case letter or '.'; the empty text passes.</summary>
    public static bool IsExpression(string text)
    {
        foreach (char c in text ?? "")
        {
            if (!IsOperator(c) && c is not (>= '0' and <= '9') && c is not (>= 'a' and <= 'z') && c != '.')
                return false;
        }
        return true;
    }
}
