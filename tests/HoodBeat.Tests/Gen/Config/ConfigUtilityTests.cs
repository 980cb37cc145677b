/*
 * Pins down how config text becomes values: nested lists, scalars and base64 text. List parsers
 * are picked by name from a table and their results rendered as text, so one theory covers
 * different element types and depths. Other tests cover malformed input, machine culture and the
 * base64 fallback. The odd-looking results are part of the expected behaviour, so a parser change
 * that tidies them will fail here.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using HoodBeat.Gen.Config;

namespace HoodBeat.Tests.Gen.Config;

public sealed class ConfigUtilityTests
{
    /// <summary>
    /// Keys are element type plus nesting depth, with no digit for one level; the common object
    /// result lets inline data choose a parser by name.
    /// </summary>
    private static readonly Dictionary<string, Func<string?, object?>> Parsers = new()
    {
        ["Int"] = s => ConfigUtility.ParseIntList(s),
        ["Float"] = s => ConfigUtility.ParseFloatList(s),
        ["String"] = s => ConfigUtility.ParseStringList(s),
        ["Int2"] = s => ConfigUtility.ParseIntList2(s),
        ["Float2"] = s => ConfigUtility.ParseFloatList2(s),
        ["String2"] = s => ConfigUtility.ParseStringList2(s),
        ["Int3"] = s => ConfigUtility.ParseIntList3(s),
        ["Float3"] = s => ConfigUtility.ParseFloatList3(s),
        ["String3"] = s => ConfigUtility.ParseStringList3(s),
    };

    /// <summary>Lists as "(…)", strings in single quotes, numbers in the invariant culture.</summary>
    private static string Show(object? value) => value switch
    {
        null => "null",
        string s => "'" + s + "'",
        IEnumerable items => "(" + string.Join(",", items.Cast<object?>().Select(Show)) + ")",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// In "[7]]" the first "]" adds 7 and keeps the buffer, so the second adds 7 again. In "1,2,3"
    /// nothing closes the list, so 3 is lost. In the string case ["a"]["b"] the kept "a" gains a
    /// "b", giving 'ab'. With three levels of strings, "[[[,]]]" gives one empty string: the comma
    /// adds it and the "]" adds nothing.
    /// </summary>
    [Theory]
    // one level of numbers: the last element counts only at "]", and "]" keeps the buffer
    [InlineData("Int", "[1,2,3]", "(1,2,3)")]
    [InlineData("Int", "1,2,3", "(1,2)")]
    [InlineData("Int", "1,2", "(1)")]
    [InlineData("Int", "[ -1 , +2 ]", "(-1,2)")]
    [InlineData("Int", "[7]]", "(7,7)")]
    [InlineData("Int", "", "null")]
    [InlineData("Int", null, "null")]
    [InlineData("Float", "[1.5,-2,3e2]", "(1.5,-2,300)")]
    // one level of strings: only quoted elements count, brackets and commas inside quotes are text
    [InlineData("String", "[\"a\",\"b c\"]", "('a','b c')")]
    [InlineData("String", "[\"x,y\"]", "('x,y')")]
    [InlineData("String", "[\"[a]\"]", "('[a]')")]
    [InlineData("String", "[\"a\",b,\"c\"]", "('a','c')")]
    [InlineData("String", "[\"\"]", "('')")]
    [InlineData("String", "[]", "()")]
    [InlineData("String", "[\"a\"][\"b\"]", "('a','ab')")]
    [InlineData("String", null, "null")]
    // two levels: empty elements are skipped, blanks before an inner list lead its first number
    [InlineData("Int2", "[[1,2],[3]]", "((1,2),(3))")]
    [InlineData("Int2", "[[1],[],[2,3]]", "((1),(),(2,3))")]
    [InlineData("Int2", "[[1], [2]]", "((1),(2))")]
    [InlineData("Int2", "[[1,,2,]]", "((1,2))")]
    [InlineData("Int2", "[[]]", "(())")]
    [InlineData("Int2", "[]", "()")]
    [InlineData("Int2", "", "null")]
    [InlineData("Float2", "[[0.5],[1e2,-0.25]]", "((0.5),(100,-0.25))")]
    [InlineData("String2", "[[\"a\",,\"b\"]]", "(('a','b'))")]
    [InlineData("String2", "[[\"a\"],[\"b,c\",\"]\"]]", "(('a'),('b,c',']'))")]
    [InlineData("String2", "[[\"a\",x]]", "(('a'))")]
    [InlineData("String2", "[[]]", "(())")]
    // three levels: the string form reads an unquoted element before "," as "", before "]" as nothing
    [InlineData("Int3", "[[[1,2],[3]],[[4]]]", "(((1,2),(3)),((4)))")]
    [InlineData("Int3", "[[[1,]],[]]", "(((1)),())")]
    [InlineData("Int3", "[[[]]]", "((()))")]
    [InlineData("Int3", "[]", "()")]
    [InlineData("Float3", "[[[1.5],[2]]]", "(((1.5),(2)))")]
    [InlineData("String3", "[[[\"a\",,\"b\"]]]", "((('a','','b')))")]
    [InlineData("String3", "[[[\"a\",b]]]", "((('a')))")]
    [InlineData("String3", "[[[,]]]", "((('')))")]
    [InlineData("String3", "[[[\"a\"],[\"b\"]],[[\"c\"]]]", "((('a'),('b')),(('c')))")]
    [InlineData("String3", null, "null")]
    public void List_parsers_follow_their_character_rules(string parser, string? text, string expected)
    {
        Assert.Equal(expected, Show(Parsers[parser](text)));
    }

    /// <summary>
    /// One-level number lists parse whatever the buffer holds at "]", so "[]" and "[1,]" fail on an
    /// empty element. Two-level lists skip an empty element, but the blank in "[[1, ]]" is not
    /// empty and fails as a number.
    /// </summary>
    [Theory]
    [InlineData("Int", "[]")]
    [InlineData("Int", "[1,]")]
    [InlineData("Int", "[1,x]")]
    [InlineData("Int", "[1.5]")]
    [InlineData("Float", "[]")]
    [InlineData("Float", "[1,5,]")]
    [InlineData("Int2", "[[1, ]]")]
    [InlineData("Int2", "[[a]]")]
    [InlineData("Float2", "[[1..2]]")]
    [InlineData("Int3", "[[[1,x]]]")]
    [InlineData("Float3", "[[[nope]]]")]
    public void A_malformed_number_in_a_list_is_an_error_for_the_caller(string parser, string text)
    {
        Assert.Throws<FormatException>(() => Parsers[parser](text));
    }

    /// <summary>
    /// Null and empty text count as false, and surrounding blanks are ignored.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("True", true)]
    [InlineData("tRUE", true)]
    [InlineData(" false ", false)]
    public void ParseBool_reads_true_and_false_in_any_case(string? text, bool expected)
    {
        Assert.Equal(expected, ConfigUtility.ParseBool(text));
    }

    /// <summary>
    /// Null and empty text give 0, whereas a single blank is an error, as the malformed cases below
    /// show.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("42", 42)]
    [InlineData(" -7 ", -7)]
    [InlineData("+3", 3)]
    [InlineData("-2147483648", int.MinValue)]
    public void ParseInt_reads_a_signed_decimal_integer(string? text, int expected)
    {
        Assert.Equal(expected, ConfigUtility.ParseInt(text));
    }

    [Theory]
    [InlineData("Bool", "yes")]
    [InlineData("Bool", "1")]
    [InlineData("Int", "3.5")]
    [InlineData("Int", "1 2")]
    [InlineData("Int", "0x10")]
    [InlineData("Int", " ")]
    [InlineData("Float", "1,5")]
    [InlineData("Float", "abc")]
    public void A_malformed_scalar_is_an_error_for_the_caller(string parser, string text)
    {
        // Wrapped in delegates so that parsing runs inside the assertion, which can then catch the
        // exception.
        Action parse = parser switch
        {
            "Bool" => () => ConfigUtility.ParseBool(text),
            "Int" => () => ConfigUtility.ParseInt(text),
            _ => () => ConfigUtility.ParseFloat(text),
        };
        Assert.Throws<FormatException>(parse);
    }

    [Fact]
    public void ParseInt_out_of_range_is_an_error()
    {
        // One above int.MaxValue. The exception type differs from that of malformed text, so a
        // caller catching only FormatException would miss it.
        Assert.Throws<OverflowException>(() => ConfigUtility.ParseInt("2147483648"));
    }

    [Fact]
    public void Floats_read_the_same_whatever_the_machine_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Under this culture "." separates groups, so a parser using the machine's culture
            // would read 1.5 as 15.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE"); // "," is its decimal separator
            Assert.Equal(1.5f, ConfigUtility.ParseFloat(" 1.5 "));
            Assert.Equal(-0.25f, ConfigUtility.ParseFloat("-2.5e-1"));
            Assert.Equal(0f, ConfigUtility.ParseFloat(""));
            Assert.Equal([0.5f, 2f], ConfigUtility.ParseFloatList("[0.5,2]")!);
            // Fails although "," is the current decimal separator; it is not accepted as a group
            // separator either, which would have given 15.
            Assert.Throws<FormatException>(() => ConfigUtility.ParseFloat("1,5"));
        }
        finally
        {
            // Restored even when an assertion fails, so later code on this thread keeps its own
            // culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Base64_round_trips_utf8_text()
    {
        const string text = "速度#[1,2]#\"月光\"";
        var encoded = ConfigUtility.EncodeBase64(text);

        // Compared with the platform's own encoding, because a round trip alone would also pass if
        // both directions shared the same mistake.
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes(text)), encoded);
        Assert.Equal(text, ConfigUtility.DecodeBase64(encoded));
        Assert.Equal("aGk=", ConfigUtility.EncodeBase64(Encoding.ASCII, "hi"));
        Assert.Equal("hi", ConfigUtility.DecodeBase64(Encoding.ASCII, "aGk="));
    }

    [Fact]
    public void Base64_falls_back_to_its_input_only_where_the_text_conversion_fails()
    {
        // The strict encoding throws on invalid text or bytes. The default one would put in
        // replacement characters, and the fallback would not be reached.
        var strict = new UTF8Encoding(false, throwOnInvalidBytes: true);

        Assert.Equal("\uD800", ConfigUtility.EncodeBase64(strict, "\uD800"));          // a lone surrogate
        // The base64 itself is valid here; only turning its bytes into text fails, so the input
        // comes back unchanged.
        Assert.Equal("//79", ConfigUtility.DecodeBase64(strict, "//79"));              // bytes FF FE FD: no UTF-8
        // "!" is not a base64 character, so the decoding step fails before any text conversion and
        // the error reaches the caller.
        Assert.Throws<FormatException>(() => ConfigUtility.DecodeBase64("not base64!")); // no fallback
    }
}
