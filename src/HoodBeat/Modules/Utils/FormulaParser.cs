using System.Globalization;
using HoodBeat.Engine.Logging;

namespace HoodBeat.Modules.Utils;

/// <summary>
/// Turns a one-variable formula such as "x^2 + 3*x^0.5" into a function of x. Operators, by rising
/// precedence: "+" "-", then "*" "/", then "^"; all of them left-associative (2^3^2 is 64); no unary
/// sign; functions floor, ceil, round, exp, sin, cos, lg, ln. Every error is raised by the parse,
/// never by the returned function.
/// </summary>
public static class FormulaParser
{
    /// <summary>Longest formula text accepted; anything longer is refused with a format error.</summary>
    public const int MaxLength = 65536;

    /// <summary>Deepest nesting of brackets and function calls accepted, so deep input cannot exhaust the stack.</summary>
    public const int MaxNesting = 256;

    private const string Variable = "x";

    private static readonly (string Formula, float X, string Message)[] SelfTestCases =
    {
        ("x^2 + 3*x^0.5", 4f, "公式: x^2 + 3*x^0.5, x=4时结果: {0}"),
        ("exp(x/10)", 10f, "公式: exp(x/10), x=10时结果: {0}"),
        ("sin(x) + cos(x)", 0.7853982f, "公式: sin(x) + cos(x), x=π/4时结果: {0}"),
        ("lg(x) + ln(x)", 10f, "公式: lg(x) + ln(x), x=10时结果: {0}"),
        ("floor(x^0.5) * sin(x/5) + exp(2)", 25f, "公式: floor(x^0.5)*sin(x/5)+exp(2), x=25时结果: {0}"),
    };

    public static Func<float, float> Parse(string formula)
    {
        // Checked before preprocessing: a text of spaces only gets past here and fails as a format error.
        if (string.IsNullOrEmpty(formula)) throw new ArgumentException("公式字符串不能为空", nameof(formula));
        var text = PreprocessFormula(formula);
        return ParseExpression(text, Variable).Evaluate;
    }

    /// <summary>Drops spaces (U+0020 only), lower-cases function names written in any case, collapses runs of "^".</summary>
    public static string PreprocessFormula(string formula)
    {
        ArgumentNullException.ThrowIfNull(formula);
        var buffer = new char[formula.Length];
        var length = 0;
        foreach (var c in formula)
            if (c != ' ') buffer[length++] = c;

        for (var i = 0; i < length; i++)
        {
            foreach (var name in FormulaReader.FunctionNames)
            {
                if (!MatchesIgnoringCase(buffer, length, i, name)) continue;
                for (var k = 0; k < name.Length; k++) buffer[i + k] = name[k];
            }
        }

        var kept = 0;
        for (var i = 0; i < length; i++)
        {
            if (buffer[i] == '^' && kept > 0 && buffer[kept - 1] == '^') continue;
            buffer[kept++] = buffer[i];
        }
        return new string(buffer, 0, kept);
    }

    public static FormulaNode ParseExpression(string formula, string variable) =>
        Reader(formula, variable).Expression(0, formula.Length, 0);

    public static FormulaNode ParseTerm(string formula, string variable) =>
        Reader(formula, variable).Term(0, formula.Length, 0);

    public static FormulaNode ParsePower(string formula, string variable) =>
        Reader(formula, variable).Power(0, formula.Length, 0);

    public static FormulaNode ParseFactor(string formula, string variable) =>
        Reader(formula, variable).Factor(0, formula.Length, 0);

    /// <summary>Index of the ")" closing the "(" at <paramref name="openingIndex"/>, or -1 when it is never closed.</summary>
    public static int FindMatchingBracket(string formula, int openingIndex)
    {
        ArgumentNullException.ThrowIfNull(formula);
        ArgumentOutOfRangeException.ThrowIfNegative(openingIndex);
        var depth = 1;
        for (var i = openingIndex + 1; i < formula.Length; i++)
        {
            if (formula[i] == '(') depth++;
            else if (formula[i] == ')')
            {
                if (depth == 1) return i;
                depth--;
            }
        }
        return -1;
    }

    /// <summary>Parses and evaluates a few known formulas and logs their results.</summary>
    public static void TestExtendedFormulaParsing() => RunSelfTest(SelfTestCases);

    /// <summary>Logs each case's result; the first error is logged and ends the run.</summary>
    internal static void RunSelfTest(IReadOnlyList<(string Formula, float X, string Message)> cases)
    {
        try
        {
            foreach (var (formula, x, message) in cases)
            {
                var result = Parse(formula)(x);
                Log.Info(string.Format(CultureInfo.InvariantCulture, message, result));
            }
        }
        catch (Exception e)
        {
            Log.Error("公式解析错误: " + e.Message);
        }
    }

    private static FormulaReader Reader(string formula, string variable)
    {
        ArgumentNullException.ThrowIfNull(formula);
        ArgumentNullException.ThrowIfNull(variable);
        return new FormulaReader(formula, variable);
    }

    // ASCII letters only: the names are plain Latin, and no culture's case rules should change what matches.
    private static bool MatchesIgnoringCase(char[] buffer, int length, int at, string name)
    {
        if (at + name.Length > length) return false;
        for (var k = 0; k < name.Length; k++)
            if ((buffer[at + k] | 0x20) != name[k]) return false;
        return true;
    }
}
