using System.Globalization;

namespace HoodBeat.Modules.Utils;

/// <summary>
/// Parses one formula text by the split grammar: at each level the rightmost operator outside brackets
/// splits the text, the part before at the same level, the part after at the next. Bracket depths and
/// operator positions are found once, so a level's splits are read off a sorted list instead of by
/// rescanning, and a run of operators is read as one flat chain: parsing stays near linear in the length
/// of the text and recurses only as deep as brackets and function calls nest.
/// </summary>
internal sealed class FormulaReader
{
    /// <summary>The function names, in the order of <see cref="FormulaFunction"/>.</summary>
    internal static readonly string[] FunctionNames = { "floor", "ceil", "round", "exp", "sin", "cos", "lg", "ln" };

    private readonly string text;
    private readonly string variable;

    // depth[i]: "(" minus ")" in text[0..i). An operator at p is outside brackets within text[a..b)
    // exactly when depth[p] == depth[b], which is what the right-to-left scan of the grammar counts.
    private readonly int[] depth;

    // For each "(" the index of the ")" that closes it, or -1.
    private readonly int[] closing;

    // Positions of "+"/"-", "*"/"/" and "^", ascending, grouped by depth.
    private readonly Dictionary<int, List<int>> sums = new();
    private readonly Dictionary<int, List<int>> products = new();
    private readonly Dictionary<int, List<int>> powers = new();

    public FormulaReader(string text, string variable)
    {
        if (text.Length > FormulaParser.MaxLength)
            throw new FormatException($"公式过长: 最多 {FormulaParser.MaxLength} 个字符, 实际 {text.Length} 个");
        this.text = text;
        this.variable = variable;
        depth = new int[text.Length + 1];
        closing = new int[text.Length];
        var open = new Stack<int>();
        var d = 0;
        for (var i = 0; i < text.Length; i++)
        {
            depth[i] = d;
            closing[i] = -1;
            switch (text[i])
            {
                case '(':
                    open.Push(i);
                    d++;
                    break;
                case ')':
                    if (open.Count > 0) closing[open.Pop()] = i;
                    d--;
                    break;
                case '+' or '-':
                    Bucket(sums, d).Add(i);
                    break;
                case '*' or '/':
                    Bucket(products, d).Add(i);
                    break;
                case '^':
                    Bucket(powers, d).Add(i);
                    break;
            }
        }
        depth[text.Length] = d;
    }

    public FormulaNode Expression(int start, int end, int nesting) => Chain(0, start, end, nesting);

    public FormulaNode Term(int start, int end, int nesting) => Chain(1, start, end, nesting);

    public FormulaNode Power(int start, int end, int nesting) => Chain(2, start, end, nesting);

    public FormulaNode Factor(int start, int end, int nesting)
    {
        if (start == end) throw new FormatException("无效的公式格式");
        if (text[start] == '(')
        {
            if (closing[start] != end - 1) throw new FormatException("括号不匹配");
            return Inner(start + 1, end - 1, nesting);
        }
        for (var f = 0; f < FunctionNames.Length; f++)
        {
            var name = FunctionNames[f];
            if (end - start >= name.Length + 2
                && text.AsSpan(start, name.Length).SequenceEqual(name)
                && text[start + name.Length] == '('
                && text[end - 1] == ')')
                return new FunctionNode((FormulaFunction)f, Inner(start + name.Length + 1, end - 1, nesting));
        }
        var span = text.AsSpan(start, end - start);
        if (span.SequenceEqual(variable)) return new VariableNode();
        if (IsNumber(span))
            return new ConstantNode(float.Parse(span, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture));
        throw new FormatException("无法解析的表达式: " + span.ToString());
    }

    // One level: the operands between its outside-bracket operators, parsed left to right (so the
    // leftmost fault is the one reported), folded left-associatively.
    private FormulaNode Chain(int level, int start, int end, int nesting)
    {
        var buckets = level switch { 0 => sums, 1 => products, _ => powers };
        if (!buckets.TryGetValue(depth[end], out var positions)) return Next(level, start, end, nesting);
        var from = positions.BinarySearch(start);
        if (from < 0) from = ~from;
        var to = from;
        while (to < positions.Count && positions[to] < end) to++;
        if (to == from) return Next(level, start, end, nesting);

        var count = to - from;
        var first = Next(level, start, positions[from], nesting);
        var operators = new char[count];
        var operands = new FormulaNode[count];
        for (var k = 0; k < count; k++)
        {
            var at = positions[from + k];
            var operandEnd = k + 1 < count ? positions[from + k + 1] : end;
            operators[k] = text[at];
            operands[k] = Next(level, at + 1, operandEnd, nesting);
        }
        return new OperatorChainNode(first, operators, operands);
    }

    private FormulaNode Next(int level, int start, int end, int nesting) => level switch
    {
        0 => Term(start, end, nesting),
        1 => Power(start, end, nesting),
        _ => Factor(start, end, nesting),
    };

    private FormulaNode Inner(int start, int end, int nesting)
    {
        if (nesting >= FormulaParser.MaxNesting)
            throw new FormatException($"公式嵌套过深: 括号和函数最多嵌套 {FormulaParser.MaxNesting} 层");
        return Expression(start, end, nesting + 1);
    }

    // Digits with an optional decimal point and fraction and an optional unsigned exponent: 2, 2.5, .5, 2., 2e3.
    private static bool IsNumber(ReadOnlySpan<char> s)
    {
        var i = 0;
        var digits = 0;
        while (i < s.Length && char.IsAsciiDigit(s[i])) { i++; digits++; }
        if (i < s.Length && s[i] == '.')
        {
            i++;
            while (i < s.Length && char.IsAsciiDigit(s[i])) { i++; digits++; }
        }
        if (digits == 0) return false;
        if (i < s.Length && (s[i] == 'e' || s[i] == 'E'))
        {
            i++;
            var exponent = i;
            while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
            if (i == exponent) return false;
        }
        return i == s.Length;
    }

    private static List<int> Bucket(Dictionary<int, List<int>> buckets, int d)
    {
        if (!buckets.TryGetValue(d, out var list))
        {
            list = new List<int>();
            buckets.Add(d, list);
        }
        return list;
    }
}
