/*
 * Checks and converts the single values of a rig's JSON for the part of Reader that walks its
 * bones, slots and animations. The value helpers take a JSON element and a path such as
 * "animations.wave.bones.arm.rotate[1]", and return a usable value or throw through Fail, which
 * puts that path in the message. Nothing is stored between calls; only the rig's name is read, for
 * the message. Property lookups and CheckKeys work on JSON objects only, so RequireKind has to run
 * on an element first.
 */
using HoodBeat.Engine.Tweens;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.Animation;

public static partial class SkeletonJson
{
    /// <summary>Field-level reading of the rig text: numbers, names, colours, curves and key times, each
    /// checked with an error that points at the place in the text.</summary>
    private sealed partial class Reader
    {
        /// <summary>
        /// The count sizes the caller's parallel arrays, so it is taken before any key is read. An
        /// empty array is refused, so a timeline has at least one key.
        /// </summary>
        private int KeyCount(JsonElement json, string path)
        {
            RequireKind(json, JsonValueKind.Array, path);
            var count = json.GetArrayLength();
            if (count == 0) Fail(path, "needs at least one key");
            return count;
        }

        /// <summary>
        /// Needs times[index - 1] to be filled in already, so keys must be read in order.
        /// </summary>
        private float KeyTime(JsonElement key, string path, float[] times, int index)
        {
            // A missing time counts as 0, which only the first key can use: a later one would have
            // to be greater than a time that is itself at least 0.
            var time = Number(key, "time", path, 0f);
            if (time < 0f) Fail(path + ".time", "must not be negative");
            // Strictly later: keys at 0.5 and 0.5 fail just as 0.5 and 0.4 do, so two neighbouring
            // keys never have a zero-length gap.
            if (index > 0 && !(time > times[index - 1]))
            {
                Fail(path + ".time", $"{Format(time)} must be later than the key before ({Format(times[index - 1])})");
            }
            return time;
        }

        private Curve ReadCurve(JsonElement key, string path)
        {
            // Only an absent curve means linear; an explicit null falls through to the last Fail.
            if (!key.TryGetProperty("curve", out var json)) return Curve.Linear;
            var curvePath = path + ".curve";
            if (json.ValueKind == JsonValueKind.String)
            {
                var text = json.GetString()!;
                if (text == "linear") return Curve.Linear;
                if (text == "stepped") return Curve.Stepped;
                foreach (var ease in Enum.GetValues<Ease>())
                {
                    // The text is matched against each enum name in camel case, so a new Ease
                    // member is accepted here without further change.
                    if (string.Equals(CamelCase(ease), text, StringComparison.Ordinal)) return Curve.Eased(ease);
                }
                return Fail<Curve>(curvePath, $"unknown curve '{text}' (linear, stepped, an ease such as outQuad, or [x1, y1, x2, y2])");
            }
            if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 4)
            {
                Span<float> p = stackalloc float[4];
                var i = 0;
                foreach (var v in json.EnumerateArray())
                {
                    if (v.ValueKind != JsonValueKind.Number) Fail(curvePath, "bezier points must be numbers");
                    // The cast to float can overflow to infinity; the range and finiteness tests
                    // below catch that.
                    p[i++] = (float)v.GetDouble();
                }
                // Written as a negated "inside" test. The y values may leave 0..1, which lets a
                // curve overshoot.
                if (!(p[0] >= 0f && p[0] <= 1f && p[2] >= 0f && p[2] <= 1f)) Fail(curvePath, "bezier x values must lie within 0..1");
                if (!float.IsFinite(p[1]) || !float.IsFinite(p[3])) Fail(curvePath, "bezier y values must be finite");
                return Curve.Bezier(p[0], p[1], p[2], p[3]);
            }
            return Fail<Curve>(curvePath, "must be a curve name or [x1, y1, x2, y2]");
        }

        /// <summary>
        /// Lowers the first letter only: OutQuad becomes outQuad. The invariant culture keeps the
        /// result the same under every system language.
        /// </summary>
        private static string CamelCase(Ease ease)
        {
            var text = ease.ToString();
            return char.ToLowerInvariant(text[0]) + text[1..];
        }

        /// <summary>
        /// The fallback is returned unchecked and covers only an absent property; a null value is
        /// an error.
        /// </summary>
        private float Number(JsonElement obj, string key, string path, float fallback)
        {
            if (!obj.TryGetProperty(key, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.Number) Fail($"{path}.{key}", "must be a number");
            var value = (float)v.GetDouble();
            // A number such as 1e39 is valid JSON but becomes infinity as a float, so it is
            // refused here rather than spreading into matrices.
            if (!float.IsFinite(value)) Fail($"{path}.{key}", "is out of range");
            return value;
        }

        private string RequiredString(JsonElement obj, string key, string path) =>
            OptionalString(obj, key, path) ?? Fail<string>(path, $"needs \"{key}\"");

        /// <summary>
        /// Absent and null both give null, while an empty string is an error.
        /// </summary>
        private string? OptionalString(JsonElement obj, string key, string path)
        {
            if (!obj.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) Fail($"{path}.{key}", "must be a string");
            var text = v.GetString()!;
            if (text.Length == 0) Fail($"{path}.{key}", "must not be empty");
            return text;
        }

        private Color ColorValue(JsonElement obj, string key, string path, Color fallback)
        {
            var text = OptionalString(obj, key, path);
            if (text == null) return fallback;
            return Color.TryParseHex(text, out var c) ? c : Fail<Color>($"{path}.{key}", $"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");
        }

        /// <summary>
        /// The comparison is case-sensitive, so "ScaleX" is refused where "scaleX" is expected.
        /// </summary>
        private void CheckKeys(JsonElement obj, string path, string[] allowed)
        {
            foreach (var p in obj.EnumerateObject())
            {
                if (Array.IndexOf(allowed, p.Name) < 0)
                {
                    Fail(path, $"unknown property '{p.Name}' (expected {string.Join(", ", allowed)})");
                }
            }
        }

        /// <summary>
        /// The message can name only an array or an object, so pass one of those two kinds.
        /// </summary>
        private void RequireKind(JsonElement e, JsonValueKind kind, string path)
        {
            if (e.ValueKind != kind) Fail(path, $"must be {(kind == JsonValueKind.Array ? "an array" : "an object")}");
        }

        /// <summary>
        /// Takes any sequence because it searches both the list still being filled and the finished
        /// array.
        /// </summary>
        private static BoneData? Find(IEnumerable<BoneData> bones, string name)
        {
            foreach (var b in bones)
            {
                if (b.Name == name) return b;
            }
            return null;
        }

        private static SlotData? FindSlot(SlotData[] slots, string name)
        {
            foreach (var s in slots)
            {
                if (s.Name == name) return s;
            }
            return null;
        }

        private static string Format(float f) => f.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// The attribute tells the compiler's null analysis that code after the call is not
        /// reached.
        /// </summary>
        [DoesNotReturn]
        private void Fail(string path, string message) => throw new RigFormatException($"Rig '{_rig}': {path}: {message}.");

        /// <summary>
        /// Typed as T so that it can stand where a value is expected, as on the right of ?? or in a
        /// return.
        /// </summary>
        [DoesNotReturn]
        private T Fail<T>(string path, string message) => throw new RigFormatException($"Rig '{_rig}': {path}: {message}.");
    }
}
