/*
 * Turns rig text into a SkeletonData in one pass from outer to inner: Read parses the text, and a
 * Reader made for that one call walks the document. ReadRig sets the order, since later sections
 * refer to earlier ones by name: bones, slots, attachments, setup attachments, animations. Names
 * are resolved to objects or indices on the way, so the finished rig needs no lookups by name to
 * connect its own pieces. The first fault ends the load with an exception that gives its path, and
 * no partly read rig is returned.
 */
using System.Text.Json;
using HoodBeat.Engine.Logging;
using HoodBeat.Engine.Rendering;

namespace HoodBeat.Engine.Animation;

/// <summary>
/// Reads a rig from its JSON text (format: docs/rig-format.md). In short:
/// <code>
/// { "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 0.2, "y": 1, "rotation": 90 } ],
///   "slots": [ { "name": "arm", "bone": "arm", "color": "#FFFFFF", "attachment": "arm" } ],
///   "attachments": { "arm": { "arm": { "sprite": "hero/arm", "x": 0.3, "width": 0.6, "height": 0.2 } } },
///   "animations": { "wave": { "duration": 1,
///       "bones": { "arm": { "rotate": [ { "time": 0, "value": 0, "curve": "inOutSine" }, { "time": 0.5, "value": 40 } ] } },
///       "slots": { "arm": { "attachment": [ { "time": 0.9, "name": null } ] } } } } }
/// </code>
/// Unknown properties, unknown names and misordered keys are errors (<see cref="RigFormatException"/>), so a
/// typo in an art file shows at once. A sprite the resolver lacks is only a warning: its attachment draws nothing.
/// </summary>
public static partial class SkeletonJson
{
    /// <summary>
    /// Rigs may be written by hand, so comments and a comma after the last item are let through.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Loads a rig. <paramref name="resolveSprite"/> turns an attachment's sprite name into a sprite
    /// (null when there is none); <paramref name="name"/> names the rig in errors and logs.</summary>
    public static SkeletonData Read(string json, Func<string, Sprite?> resolveSprite, string name)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(resolveSprite);
        JsonDocument doc;
        try
        {
            // Only syntax is checked at this point; the meaning of the properties is left to
            // Reader.
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new RigFormatException(
                $"Rig '{name}': not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}", e);
        }
        // JsonElement values are views into the document, so it must stay open until ReadRig
        // returns. The rig keeps strings, numbers and objects built from them, not the elements.
        using (doc)
        {
            return new Reader(name, resolveSprite).ReadRig(doc.RootElement);
        }
    }

    private sealed partial class Reader
    {
        /// <summary>
        /// Each list below holds the properties its kind of object may have. CheckKeys refuses the
        /// rest, so a new property has to be added here as well as read.
        /// </summary>
        private static readonly string[] RigKeys = { "bones", "slots", "attachments", "animations" };
        private static readonly string[] BoneKeys = { "name", "parent", "x", "y", "rotation", "scaleX", "scaleY" };
        private static readonly string[] SlotKeys = { "name", "bone", "color", "attachment" };
        private static readonly string[] AttachmentKeys = { "sprite", "x", "y", "rotation", "scaleX", "scaleY", "width", "height", "color" };
        private static readonly string[] AnimationKeys = { "duration", "bones", "slots" };
        /// <summary>
        /// ReadAnimation takes whatever is neither "rotate" nor "translate" as scale, so a name
        /// added here also needs its own case there.
        /// </summary>
        private static readonly string[] BoneTimelineKeys = { "rotate", "translate", "scale" };
        /// <summary>
        /// Likewise, whatever is not "attachment" is read as a colour timeline.
        /// </summary>
        private static readonly string[] SlotTimelineKeys = { "attachment", "color" };
        private static readonly string[] RotateKeyKeys = { "time", "value", "curve" };
        private static readonly string[] VectorKeyKeys = { "time", "x", "y", "curve" };
        private static readonly string[] AttachmentKeyKeys = { "time", "name" };
        private static readonly string[] ColorKeyKeys = { "time", "color", "curve" };

        /// <summary>
        /// Used in errors and warnings, and as the Name of the finished rig.
        /// </summary>
        private readonly string _rig;
        /// <summary>
        /// Called once for each attachment; null means that there is no such sprite.
        /// </summary>
        private readonly Func<string, Sprite?> _resolveSprite;

        public Reader(string rig, Func<string, Sprite?> resolveSprite)
        {
            _rig = rig;
            _resolveSprite = resolveSprite;
        }

        /// <summary>
        /// Keep the order of the steps: slots look up bones, attachments are added to slots, setup
        /// attachments look up what was added, and animations look up bones, slots and attachments.
        /// </summary>
        public SkeletonData ReadRig(JsonElement root)
        {
            RequireKind(root, JsonValueKind.Object, "the rig");
            CheckKeys(root, "the rig", RigKeys);
            // Bones are the only required section.
            if (!root.TryGetProperty("bones", out var bonesJson)) Fail("the rig", "needs \"bones\"");
            var bones = ReadBones(bonesJson);
            // Without slots the array is empty, and any entry under "attachments" then fails
            // because its slot does not exist.
            var slots = root.TryGetProperty("slots", out var slotsJson) ? ReadSlots(slotsJson, bones) : Array.Empty<SlotData>();
            if (root.TryGetProperty("attachments", out var attachmentsJson)) ReadAttachments(attachmentsJson, slots);
            // The slots section is gone through a second time because a slot's starting attachment
            // can be found only after ReadAttachments has filled the slots.
            if (root.TryGetProperty("slots", out slotsJson)) ReadSetupAttachments(slotsJson, slots);
            var animations = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
            if (root.TryGetProperty("animations", out var animationsJson))
            {
                RequireKind(animationsJson, JsonValueKind.Object, "animations");
                foreach (var a in animationsJson.EnumerateObject())
                {
                    var path = "animations." + a.Name;
                    // JSON parsing keeps repeated property names, and enumeration yields both, so
                    // a second "wave" is caught here instead of failing in Add with an error that
                    // has no path.
                    if (animations.ContainsKey(a.Name)) Fail(path, "is defined twice");
                    animations.Add(a.Name, ReadAnimation(a.Name, a.Value, path, bones, slots));
                }
            }
            return new SkeletonData(_rig, bones, slots, animations);
        }

        /// <summary>
        /// The position in the returned array is the bone's index, which timelines use to refer to
        /// it.
        /// </summary>
        private BoneData[] ReadBones(JsonElement json)
        {
            RequireKind(json, JsonValueKind.Array, "bones");
            var bones = new List<BoneData>();
            foreach (var b in json.EnumerateArray())
            {
                // One bone is added per entry, so the count so far is also the position of the
                // entry being read.
                var path = $"bones[{bones.Count}]";
                RequireKind(b, JsonValueKind.Object, path);
                CheckKeys(b, path, BoneKeys);
                var name = RequiredString(b, "name", path);
                if (Find(bones, name) != null) Fail(path, $"bone '{name}' is defined twice");
                BoneData? parent = null;
                var parentName = OptionalString(b, "parent", path);
                if (parentName != null)
                {
                    // Only the bones read so far are searched. A parent therefore comes before its
                    // children, and a bone cannot be its own parent or part of a loop: "arm" with
                    // parent "arm" fails because "arm" is not in the list yet.
                    parent = Find(bones, parentName);
                    if (parent == null) Fail(path, $"parent '{parentName}' is not a bone defined before '{name}'");
                }
                // Absent position and rotation count as 0 and absent scale as 1, so a bone with
                // only a name adds no change of its own.
                bones.Add(new BoneData(bones.Count, name, parent, Number(b, "x", path, 0f), Number(b, "y", path, 0f),
                    Number(b, "rotation", path, 0f), Number(b, "scaleX", path, 1f), Number(b, "scaleY", path, 1f)));
            }
            // Checked after the loop, so an empty array is refused just as a missing section is.
            if (bones.Count == 0) Fail("bones", "needs at least one bone");
            return bones.ToArray();
        }

        /// <summary>
        /// The order in the text is kept, and it is the draw order. The "attachment" property is
        /// allowed here but is not read until ReadSetupAttachments.
        /// </summary>
        private SlotData[] ReadSlots(JsonElement json, BoneData[] bones)
        {
            RequireKind(json, JsonValueKind.Array, "slots");
            var slots = new List<SlotData>();
            foreach (var s in json.EnumerateArray())
            {
                var path = $"slots[{slots.Count}]";
                RequireKind(s, JsonValueKind.Object, path);
                CheckKeys(s, path, SlotKeys);
                var name = RequiredString(s, "name", path);
                foreach (var other in slots)
                {
                    // Names must be unique because attachments and animations find their slot by
                    // name, and the search stops at the first match.
                    if (other.Name == name) Fail(path, $"slot '{name}' is defined twice");
                }
                var boneName = RequiredString(s, "bone", path);
                // The slot keeps the bone object itself, not its name.
                var bone = Find(bones, boneName) ?? Fail<BoneData>(path, $"bone '{boneName}' does not exist");
                slots.Add(new SlotData(slots.Count, name, bone, ColorValue(s, "color", path, Color.White)));
            }
            return slots.ToArray();
        }

        /// <summary>
        /// Expects the same JSON array that ReadSlots read, whose entries became slots one for one,
        /// so entry i belongs to slots[i]. Kinds and property names were checked there and are not
        /// checked again.
        /// </summary>
        private void ReadSetupAttachments(JsonElement json, SlotData[] slots)
        {
            var i = 0;
            foreach (var s in json.EnumerateArray())
            {
                var path = $"slots[{i}]";
                var slot = slots[i++];
                var attachmentName = OptionalString(s, "attachment", path);
                // An absent or null name leaves the slot without a setup attachment being set.
                if (attachmentName == null) continue;
                slot.SetupAttachment = slot.FindAttachment(attachmentName)
                    ?? Fail<RegionAttachment>(path, $"slot '{slot.Name}' has no attachment '{attachmentName}'");
            }
        }

        /// <summary>
        /// The outer properties are slot names and the inner ones attachment names; the same
        /// attachment name may be used under different slots.
        /// </summary>
        private void ReadAttachments(JsonElement json, SlotData[] slots)
        {
            RequireKind(json, JsonValueKind.Object, "attachments");
            foreach (var slotJson in json.EnumerateObject())
            {
                var slotPath = "attachments." + slotJson.Name;
                var slot = FindSlot(slots, slotJson.Name) ?? Fail<SlotData>(slotPath, $"slot '{slotJson.Name}' does not exist");
                RequireKind(slotJson.Value, JsonValueKind.Object, slotPath);
                foreach (var a in slotJson.Value.EnumerateObject())
                {
                    var path = slotPath + "." + a.Name;
                    RequireKind(a.Value, JsonValueKind.Object, path);
                    CheckKeys(a.Value, path, AttachmentKeys);
                    // The attachment's own name is the default: an entry "arm" without "sprite"
                    // asks the resolver for "arm".
                    var spriteName = OptionalString(a.Value, "sprite", path) ?? a.Name;
                    var sprite = _resolveSprite(spriteName);
                    // A missing sprite does not stop the load. The attachment is still added, so
                    // setup and animation keys that name it go on resolving.
                    if (sprite == null)
                    {
                        Log.Warning($"Rig '{_rig}': no sprite '{spriteName}' for attachment '{slot.Name}/{a.Name}'; it draws nothing.");
                    }
                    // Width and height default to the sprite's own size, each by itself: a 0.5 by
                    // 0.25 sprite with only "width": 1 becomes 1 by 0.25. Without a sprite the
                    // default is 1 by 1.
                    var size = sprite?.WorldSize ?? System.Numerics.Vector2.One;
                    var attachment = new RegionAttachment(a.Name, sprite, Number(a.Value, "x", path, 0f),
                        Number(a.Value, "y", path, 0f), Number(a.Value, "rotation", path, 0f), Number(a.Value, "scaleX", path, 1f),
                        Number(a.Value, "scaleY", path, 1f), Number(a.Value, "width", path, size.X),
                        Number(a.Value, "height", path, size.Y), ColorValue(a.Value, "color", path, Color.White));
                    // A refused add is reported as a repeated name.
                    if (!slot.AddAttachment(attachment)) Fail(path, "is defined twice");
                }
            }
        }

        /// <summary>
        /// Gathers the bone timelines first and then the slot timelines, each in the order of the
        /// text, into one list for the clip. Either section may be absent.
        /// </summary>
        private AnimationClip ReadAnimation(string name, JsonElement json, string path, BoneData[] bones, SlotData[] slots)
        {
            RequireKind(json, JsonValueKind.Object, path);
            CheckKeys(json, path, AnimationKeys);
            var timelines = new List<Timeline>();
            if (json.TryGetProperty("bones", out var bonesJson))
            {
                RequireKind(bonesJson, JsonValueKind.Object, path + ".bones");
                foreach (var b in bonesJson.EnumerateObject())
                {
                    var bonePath = path + ".bones." + b.Name;
                    var bone = Find(bones, b.Name) ?? Fail<BoneData>(bonePath, $"bone '{b.Name}' does not exist");
                    RequireKind(b.Value, JsonValueKind.Object, bonePath);
                    CheckKeys(b.Value, bonePath, BoneTimelineKeys);
                    foreach (var t in b.Value.EnumerateObject())
                    {
                        // CheckKeys has let through only the three names, so the default case can
                        // only be "scale".
                        var property = t.Name switch
                        {
                            "rotate" => BoneProperty.Rotate,
                            "translate" => BoneProperty.Translate,
                            _ => BoneProperty.Scale,
                        };
                        // Timelines hold the bone's index, not the bone, so they fit the pose of
                        // any player of this rig.
                        timelines.Add(ReadBoneTimeline(bone.Index, property, t.Value, bonePath + "." + t.Name));
                    }
                }
            }
            if (json.TryGetProperty("slots", out var slotsJson))
            {
                RequireKind(slotsJson, JsonValueKind.Object, path + ".slots");
                foreach (var s in slotsJson.EnumerateObject())
                {
                    var slotPath = path + ".slots." + s.Name;
                    var slot = FindSlot(slots, s.Name) ?? Fail<SlotData>(slotPath, $"slot '{s.Name}' does not exist");
                    RequireKind(s.Value, JsonValueKind.Object, slotPath);
                    CheckKeys(s.Value, slotPath, SlotTimelineKeys);
                    foreach (var t in s.Value.EnumerateObject())
                    {
                        var timelinePath = slotPath + "." + t.Name;
                        // The attachment timeline gets the whole slot because it must look up
                        // attachments by name; the colour timeline needs only the index.
                        timelines.Add(t.Name == "attachment"
                            ? ReadAttachmentTimeline(slot, t.Value, timelinePath)
                            : ReadColorTimeline(slot.Index, t.Value, timelinePath));
                    }
                }
            }
            // Starts at 0, so an animation without timelines has 0 as its latest key time.
            var lastKey = 0f;
            foreach (var t in timelines) lastKey = Math.Max(lastKey, t.LastTime);
            // Without a stated duration the clip ends at its latest key: timelines ending at 0.5
            // and 0.9 give 0.9. A stated one is used as it is, for example 1 to hold the last keys
            // a little longer.
            var duration = json.TryGetProperty("duration", out _) ? Number(json, "duration", path, 0f) : lastKey;
            if (duration < 0f) Fail(path + ".duration", "must not be negative");
            return new AnimationClip(name, duration, timelines.ToArray());
        }

        /// <summary>
        /// Fills arrays that run in parallel: times, curves, x and y at the same index describe one
        /// key.
        /// </summary>
        private BoneTimeline ReadBoneTimeline(int boneIndex, BoneProperty property, JsonElement json, string path)
        {
            var count = KeyCount(json, path);
            var times = new float[count];
            var curves = new Curve[count];
            var x = new float[count];
            // A rotation is a single number kept in x, so y stays empty and must not be indexed
            // for it.
            var y = property == BoneProperty.Rotate ? Array.Empty<float>() : new float[count];
            // Stands in for an x or y that a key leaves out: 1 for scale, 0 for translation. A
            // scale key with only "x": 2 thus gives (2, 1), not a bone flattened to nothing.
            var fallback = property == BoneProperty.Scale ? 1f : 0f;
            var i = 0;
            foreach (var key in json.EnumerateArray())
            {
                var keyPath = $"{path}[{i}]";
                RequireKind(key, JsonValueKind.Object, keyPath);
                // Rotation keys use "value" and the others "x" and "y"; mixing them up is reported
                // as an unknown property.
                CheckKeys(key, keyPath, property == BoneProperty.Rotate ? RotateKeyKeys : VectorKeyKeys);
                // Stored before the next key is read, because KeyTime compares that key with this
                // entry.
                times[i] = KeyTime(key, keyPath, times, i);
                curves[i] = ReadCurve(key, keyPath);
                if (property == BoneProperty.Rotate)
                {
                    x[i] = Number(key, "value", keyPath, 0f);
                }
                else
                {
                    x[i] = Number(key, "x", keyPath, fallback);
                    y[i] = Number(key, "y", keyPath, fallback);
                }
                i++;
            }
            return new BoneTimeline(boneIndex, property, times, curves, x, y);
        }

        /// <summary>
        /// Attachments switch at a key rather than blend, so these keys have no curve and a "curve"
        /// property is refused.
        /// </summary>
        private AttachmentTimeline ReadAttachmentTimeline(SlotData slot, JsonElement json, string path)
        {
            var count = KeyCount(json, path);
            var times = new float[count];
            var attachments = new RegionAttachment?[count];
            var i = 0;
            foreach (var key in json.EnumerateArray())
            {
                var keyPath = $"{path}[{i}]";
                RequireKind(key, JsonValueKind.Object, keyPath);
                CheckKeys(key, keyPath, AttachmentKeyKeys);
                times[i] = KeyTime(key, keyPath, times, i);
                // The name must be written out even when it is null: null hides the slot's
                // attachment on purpose, while a forgotten name is an error.
                if (!key.TryGetProperty("name", out var nameJson)) Fail(keyPath, "needs \"name\" (an attachment name or null)");
                // For null the array entry simply keeps its initial null.
                if (nameJson.ValueKind != JsonValueKind.Null)
                {
                    var attachmentName = RequiredString(key, "name", keyPath);
                    // Looked up in this slot only, so an attachment of another slot cannot be
                    // shown here. The timeline holds the object and needs no name lookup while
                    // playing.
                    attachments[i] = slot.FindAttachment(attachmentName)
                        ?? Fail<RegionAttachment>(keyPath, $"slot '{slot.Name}' has no attachment '{attachmentName}'");
                }
                i++;
            }
            return new AttachmentTimeline(slot.Index, times, attachments);
        }

        /// <summary>
        /// Built like a bone timeline, with one colour per key in place of x and y.
        /// </summary>
        private ColorTimeline ReadColorTimeline(int slotIndex, JsonElement json, string path)
        {
            var count = KeyCount(json, path);
            var times = new float[count];
            var curves = new Curve[count];
            var colors = new Color[count];
            var i = 0;
            foreach (var key in json.EnumerateArray())
            {
                var keyPath = $"{path}[{i}]";
                RequireKind(key, JsonValueKind.Object, keyPath);
                CheckKeys(key, keyPath, ColorKeyKeys);
                times[i] = KeyTime(key, keyPath, times, i);
                curves[i] = ReadCurve(key, keyPath);
                // Tested separately because ColorValue would quietly give white for an absent
                // colour, whereas a slot's own colour may be left out.
                if (!key.TryGetProperty("color", out _)) Fail(keyPath, "needs \"color\"");
                colors[i] = ColorValue(key, "color", keyPath, Color.White);
                i++;
            }
            return new ColorTimeline(slotIndex, times, curves, colors);
        }
    }
}
