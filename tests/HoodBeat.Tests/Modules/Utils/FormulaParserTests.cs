/*
 * Checks the parser that turns a formula in one variable into a reusable function from float to
 * float. Text is first preprocessed, then split through the levels expression, term, power and
 * factor, and the resulting tree is evaluated on each call. Faults in the text therefore appear
 * when parsing, while arithmetic trouble only gives infinities or NaN when evaluating. The nested
 * SelfTest class covers the part that writes to the shared log and is kept apart from the pure
 * tests for that reason.
 */
using HoodBeat.Engine.Logging;
using HoodBeat.Modules.Utils;

namespace HoodBeat.Tests.Modules.Utils;

public class FormulaParserTests
{
    /// <summary>
    /// Powers group from the left too, so 2 ^ 3 ^ 2 is 8² = 64 and not 2⁹ = 512. Rounding goes to
    /// the even neighbour at a half: 0.5 gives 0, while 1.5 and 2.5 both give 2. For −1.5, floor
    /// gives −2 and ceil −1, together −3.
    /// </summary>
    [Theory]
    [InlineData("x^2 + 3*x^0.5", 4f, 22f)]
    [InlineData("2 ^^ 3", 0f, 8f)]
    [InlineData("2 ^ 3 ^ 2", 0f, 64f)]
    [InlineData("10 - 4 - 3", 0f, 3f)]
    [InlineData("64 / 4 / 2", 0f, 8f)]
    [InlineData("2 + 3 * 4", 0f, 14f)]
    [InlineData("2 * 3 ^ 2", 0f, 18f)]
    [InlineData("(2 + 3) * 4", 0f, 20f)]
    [InlineData("2 - (3 - 4)", 0f, 3f)]
    [InlineData("Sin(x) + SIN(x)", 1.5707964f, 2f)]
    [InlineData("COS(x)", 0f, 1f)]
    [InlineData("round(x)", 0.5f, 0f)]
    [InlineData("round(x)", 1.5f, 2f)]
    [InlineData("round(x)", 2.5f, 2f)]
    [InlineData("floor(x) + ceil(x)", -1.5f, -3f)]
    [InlineData("lg(1000)", 0f, 3f)]
    [InlineData(".5 + 2. + 2e3", 0f, 2002.5f)]
    [InlineData("((((x))))", 7f, 7f)]
    public void Evaluates_with_the_grammar_precedence_and_left_associativity(string formula, float x, float expected)
    {
        Assert.Equal(expected, FormulaParser.Parse(formula)(x));
    }

    [Fact]
    public void Steps_are_float_and_powers_and_functions_are_double_rounded_to_float()
    {
        // 0.1 + 0.2 in floats is exactly the float nearest 0.3; in doubles it would not be.
        Assert.Equal(0.1f + 0.2f, FormulaParser.Parse("0.1 + 0.2")(0f));
        // The power is computed in double from float operands and rounded once at the end;
        // MathF.Pow could differ in the last digit, and the comparison is exact.
        Assert.Equal((float)Math.Pow(1.1f, 0.3f), FormulaParser.Parse("x ^ 0.3")(1.1f));
        Assert.Equal((float)Math.Exp(0.7f), FormulaParser.Parse("exp(x)")(0.7f));
    }

    /// <summary>
    /// The negative case is written as 0 - 1 / x because the grammar has no leading minus. 1e39 is
    /// above the largest float, about 3.4e38, so the literal itself becomes infinity.
    /// </summary>
    [Theory]
    [InlineData("x ^ 0.5", -4f, float.NaN)]
    [InlineData("ln(x)", -1f, float.NaN)]
    [InlineData("1 / x", 0f, float.PositiveInfinity)]
    [InlineData("0 - 1 / x", 0f, float.NegativeInfinity)]
    [InlineData("ln(x)", 0f, float.NegativeInfinity)]
    [InlineData("1e39", 0f, float.PositiveInfinity)]
    public void Evaluation_gives_infinities_and_not_a_number_instead_of_failing(string formula, float x, float expected)
    {
        Assert.Equal(expected, FormulaParser.Parse(formula)(x));
    }

    /// <summary>
    /// A minus is only ever a binary operator, so "- x" has an empty left side and "1e-3" is split
    /// into "1e" and "3". In "(x)(x)" the first bracket closes before the end, which counts as a
    /// mismatch, while "sin(x)(x)" is read as sin with everything up to the last bracket as its
    /// argument. When two parts are bad, the left one is reported.
    /// </summary>
    [Theory]
    [InlineData("   ", "无效的公式格式")]
    [InlineData("()", "无效的公式格式")]
    [InlineData("x +", "无效的公式格式")]
    [InlineData("- x", "无效的公式格式")]
    [InlineData("2 * - 3", "无效的公式格式")]
    [InlineData("( - 1 )", "无效的公式格式")]
    [InlineData("sin()", "无效的公式格式")]
    [InlineData("(x", "括号不匹配")]
    [InlineData("(x)(x)", "括号不匹配")]
    [InlineData("X", "无法解析的表达式: X")]
    [InlineData("2x", "无法解析的表达式: 2x")]
    [InlineData("1e-3", "无法解析的表达式: 1e")]
    [InlineData("1,5", "无法解析的表达式: 1,5")]
    [InlineData("x\t", "无法解析的表达式: x\t")]
    [InlineData("sin(x)(x)", "无法解析的表达式: x)(x")]
    [InlineData("y + 2x", "无法解析的表达式: y")]
    [InlineData("2x + y", "无法解析的表达式: 2x")]
    public void Bad_formulas_fail_at_parse_time_with_the_leftmost_fault(string formula, string message)
    {
        var error = Assert.Throws<FormatException>(() => FormulaParser.Parse(formula));
        Assert.Equal(message, error.Message);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_missing_formula_is_an_invalid_argument(string? formula)
    {
        var error = Assert.Throws<ArgumentException>(() => FormulaParser.Parse(formula!));
        Assert.Equal("formula", error.ParamName);
        // Only the start is compared because ArgumentException appends the parameter name to its
        // Message.
        Assert.StartsWith("公式字符串不能为空", error.Message);
    }

    /// <summary>
    /// Only spaces are dropped, so a tab survives and fails later as part of an operand. Function
    /// names are lowered inside longer words too: cOSIN becomes cosin although cos and sin share a
    /// letter. The variable X keeps its case, which is why "X" alone does not parse.
    /// </summary>
    [Theory]
    [InlineData("a b\tc", "ab\tc")]
    [InlineData("FLOOR(X) + CeIl(x)", "floor(X)+ceil(x)")]
    [InlineData("cOSIN^^^^2", "cosin^2")]
    [InlineData("2^^3^4", "2^3^4")]
    public void Preprocessing_drops_spaces_lowers_function_names_and_collapses_carets(string formula, string expected)
    {
        Assert.Equal(expected, FormulaParser.PreprocessFormula(formula));
    }

    /// <summary>
    /// Positions count from 0, and nested pairs are skipped: in "((x)+(y))" the bracket at 0 closes
    /// at 8 and the one at 1 closes at 3. The result is -1 when the text ends first.
    /// </summary>
    [Theory]
    [InlineData("(x)", 0, 2)]
    [InlineData("((x)+(y))", 0, 8)]
    [InlineData("((x)+(y))", 1, 3)]
    [InlineData("((x)", 0, -1)]
    [InlineData("(", 0, -1)]
    public void FindMatchingBracket_finds_the_closing_bracket(string formula, int opening, int expected)
    {
        Assert.Equal(expected, FormulaParser.FindMatchingBracket(formula, opening));
    }

    [Fact]
    public void Grammar_levels_can_be_entered_directly()
    {
        // The variable's name is an argument of every level, so "t" works here just as "x" does.
        Assert.Equal(9f, FormulaParser.ParseExpression("t*t", "t").Evaluate(3f));
        Assert.Equal(6f, FormulaParser.ParseTerm("2*x", "x").Evaluate(3f));
        Assert.Equal(8f, FormulaParser.ParsePower("2^x", "x").Evaluate(3f));
        Assert.Equal(3f, FormulaParser.ParseFactor("(x)", "x").Evaluate(3f));
        // A level does not split at operators of the levels above it.
        Assert.Equal("无法解析的表达式: 1+2", Assert.Throws<FormatException>(() => FormulaParser.ParseTerm("1+2", "x")).Message);
    }

    /// <summary>
    /// Evaluating must leave no state in the parsed tree. Calls with other values are mixed in, so
    /// anything remembered from f(i) would disturb the next f(25).
    /// </summary>
    [Fact]
    public void One_parsed_function_gives_the_same_results_on_every_call()
    {
        var f = FormulaParser.Parse("floor(x^0.5) * sin(x/5) + exp(2)");
        var first = f(25f);
        for (var i = 0; i < 1000; i++)
        {
            Assert.Equal(first, f(25f));
            Assert.Equal(f(i), f(i));
        }
    }

    [Fact]
    public void Nesting_is_bounded_with_a_clear_error_instead_of_a_stack_overflow()
    {
        // Exactly MaxNesting levels are still accepted, and one more pair, as in tooDeep, is
        // refused.
        var atBound = new string('(', FormulaParser.MaxNesting) + "x" + new string(')', FormulaParser.MaxNesting);
        Assert.Equal(5f, FormulaParser.Parse(atBound)(5f));

        // A function call uses up a level just like a plain bracket. sin(0) is 0, so the nested
        // result stays exactly 0.
        var functions = string.Concat(Enumerable.Repeat("sin(", FormulaParser.MaxNesting)) + "x" + new string(')', FormulaParser.MaxNesting);
        Assert.Equal(0f, FormulaParser.Parse(functions)(0f));

        var tooDeep = "(" + atBound + ")";
        var error = Assert.Throws<FormatException>(() => FormulaParser.Parse(tooDeep));
        Assert.Contains("公式嵌套过深", error.Message);

        // The limit has to act before the recursion gets deep: .NET cannot catch a stack overflow,
        // so it would end the whole test run instead of failing one test.
        var veryDeep = new string('(', 30000) + "x" + new string(')', 30000);
        Assert.Contains("公式嵌套过深", Assert.Throws<FormatException>(() => FormulaParser.Parse(veryDeep)).Message);
    }

    [Fact]
    public void Long_flat_formulas_parse_and_evaluate_without_deep_recursion()
    {
        // About 60000 characters: one chain of 20000 operands.
        var terms = string.Join("+", Enumerable.Repeat("x", 10000)) + "-" + string.Join("*", Enumerable.Repeat("1", 10000));
        // With x = 1 the sum is 10000 and the product of ones is 1, which leaves 9999. A parser
        // that recursed once per operand would risk the stack here, since the nesting limit does
        // not count flat chains.
        Assert.Equal(9999f, FormulaParser.Parse(terms)(1f));

        var tooLong = new string('1', FormulaParser.MaxLength + 1);
        Assert.Contains("公式过长", Assert.Throws<FormatException>(() => FormulaParser.Parse(tooLong)).Message);
    }

    /// <summary>
    /// The log's level and sinks are shared by the whole process, so these tests must not run
    /// alongside others that use them. The outer class touches no log and stays outside the
    /// collection.
    /// </summary>
    [Collection("Static")]
    public class SelfTest
    {
        [Fact]
        public void Logs_the_five_results()
        {
            var sink = new MemoryLogSink();
            Log.MinimumLevel = LogLevel.Info;
            Log.AddSink(sink);
            try
            {
                FormulaParser.TestExtendedFormulaParsing();
            }
            finally
            {
                // Removed even when the run throws, so that later tests do not keep writing into
                // this sink.
                Log.RemoveSink(sink);
            }
            // The texts are compared exactly, including the shortest float form of each number.
            // The last one is 5 × sin(5) + e², about −4.7946 + 7.3891 = 2.5944.
            string[] expected =
            [
                "公式: x^2 + 3*x^0.5, x=4时结果: 22",
                "公式: exp(x/10), x=10时结果: 2.7182817",
                "公式: sin(x) + cos(x), x=π/4时结果: 1.4142135",
                "公式: lg(x) + ln(x), x=10时结果: 3.3025851",
                "公式: floor(x^0.5)*sin(x/5)+exp(2), x=25时结果: 2.5944347",
            ];
            Assert.Equal(expected, sink.Messages(LogLevel.Info));
            Assert.Empty(sink.Messages(LogLevel.Error));
        }

        /// <summary>
        /// The middle formula lacks its closing bracket. The run catches that error, logs it and
        /// stops, so the third case, valid by itself, never logs "c 2".
        /// </summary>
        [Fact]
        public void Logs_the_first_error_and_skips_the_rest()
        {
            var sink = new MemoryLogSink();
            Log.MinimumLevel = LogLevel.Info;
            Log.AddSink(sink);
            try
            {
                (string, float, string)[] cases = [("x", 1f, "a {0}"), ("(x", 1f, "b {0}"), ("x", 2f, "c {0}")];
                FormulaParser.RunSelfTest(cases);
            }
            finally
            {
                Log.RemoveSink(sink);
            }
            Assert.Equal(["a 1"], sink.Messages(LogLevel.Info));
            Assert.Equal(["公式解析错误: 括号不匹配"], sink.Messages(LogLevel.Error));
        }
    }
}
