/*
 * Turns skeleton file text into a SkeletonData, or null if anything in it is wrong. Read parses
 * the text and hands the root to a Reader made for that one file, which fills the data through its
 * AddSkin, AddAnimation and TrySetDefaultSkin methods. Problems in the content go through Fail,
 * which logs them with their JSON path and sets Failed. Reading mostly carries on after a problem,
 * so one attempt can report several, and Read checks Failed only at the end.
 */
using System.Text.Json;
using Platform.Diagnostics;

namespace Platform.Animation;

/// <summary>
/// The reader of skeleton files. It stays apart from the general content serializer on purpose:
/// skeleton files are art, written next to the pictures, and their shape is tiny and fixed.
/// </summary>
internal static class SkeletonJson
{
    /// <summary>
    /// Lets hand-edited files keep comments and a comma after the last item, as in ["default",
    /// "Yellow",].
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static SkeletonData? Read(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            Log.Error($"Skeleton file {source}: not valid JSON ({ex.Message})");
            return null;
        }

        // The elements are views into the document and stop working once it is disposed, so all
        // reading happens inside this block and the data keeps only strings and numbers copied
        // out.
        using (document)
        {
            var reader = new Reader(source);
            var data = reader.ReadRoot(document.RootElement);
            // After a failure the data may be half filled, so it is dropped rather than returned.
            return reader.Failed ? null : data;
        }
    }

    private sealed class Reader(string source)
    {
        /// <summary>
        /// Never goes back to false, so a Reader must not be reused for a second file.
        /// </summary>
        public bool Failed { get; private set; }

        public SkeletonData ReadRoot(JsonElement root)
        {
            var data = new SkeletonData();
            if (root.ValueKind != JsonValueKind.Object)
            {
                Fail("$", "must be an object");
                return data;
            }

            // A missing, non-text or blank name fails, but reading goes on so that later problems
            // are logged too.
            if (!root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(name.GetString()))
            {
                Fail("$.name", "must be the skeleton's name");
            }
            else
            {
                data.Name = name.GetString()!;
            }

            if (root.TryGetProperty("skins", out var skins))
            {
                ReadSkins(data, skins);
            }

            if (root.TryGetProperty("animations", out var animations))
            {
                ReadAnimations(data, animations);
            }
            else
            {
                Fail("$.animations", "is missing");
            }

            // Stays null when the property is absent or not text; TrySetDefaultSkin then picks the
            // skin named "default" if there is one and succeeds either way, so a wrong type is
            // logged only once.
            string? defaultSkin = null;
            if (root.TryGetProperty("defaultSkin", out var defaultSkinJson))
            {
                if (defaultSkinJson.ValueKind != JsonValueKind.String)
                {
                    Fail("$.defaultSkin", "must be a skin name");
                }
                else
                {
                    defaultSkin = defaultSkinJson.GetString();
                }
            }

            // Must come after ReadSkins, because the name is looked up among the skins already
            // added.
            if (!data.TrySetDefaultSkin(defaultSkin))
            {
                Fail("$.defaultSkin", $"names '{defaultSkin}', which is not in $.skins");
            }

            return data;
        }

        private void ReadSkins(SkeletonData data, JsonElement skins)
        {
            if (skins.ValueKind != JsonValueKind.Array)
            {
                Fail("$.skins", "must be a list of skin names");
                return;
            }

            var i = 0;
            foreach (var skin in skins.EnumerateArray())
            {
                // The index moves on for bad entries too, so the path gives the zero-based place
                // in the file: a fault in the second skin reads $.skins[1].
                var path = $"$.skins[{i++}]";
                if (skin.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(skin.GetString()))
                {
                    Fail(path, "must be a skin name");
                }
                else if (!data.AddSkin(skin.GetString()!))
                {
                    Fail(path, $"repeats the skin '{skin.GetString()}'");
                }
            }
        }

        private void ReadAnimations(SkeletonData data, JsonElement animations)
        {
            if (animations.ValueKind != JsonValueKind.Object)
            {
                Fail("$.animations", "must be an object of animations by name");
                return;
            }

            foreach (var property in animations.EnumerateObject())
            {
                var path = $"$.animations.{property.Name}";
                var clip = ReadAnimation(property.Name, property.Value, path);
                // A null clip has already been logged. EnumerateObject yields repeated property
                // names one by one, so AddAnimation sees the second and refuses it.
                if (clip is not null && !data.AddAnimation(clip))
                {
                    Fail(path, "is named twice");
                }
            }
        }

        private AnimationClip? ReadAnimation(string name, JsonElement json, string path)
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                Fail(path, "must be an object with a duration");
                return null;
            }

            // The finite check matters because a number too large for a float, such as 1e39, can
            // be read as infinity instead of being refused. Zero is a valid length.
            if (!json.TryGetProperty("duration", out var durationJson) || !TryGetSeconds(durationJson, out var duration)
                || duration < 0f || !float.IsFinite(duration))
            {
                Fail(path + ".duration", "must be a length in seconds, 0 or more");
                return null;
            }

            var loop = false;
            if (json.TryGetProperty("loop", out var loopJson))
            {
                if (loopJson.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    Fail(path + ".loop", "must be true or false");
                    return null;
                }

                loop = loopJson.GetBoolean();
            }

            // Null here means the file lists no events, whereas null from ReadEvents means a
            // broken list and discards the clip.
            List<AnimationEventData>? events = null;
            if (json.TryGetProperty("events", out var eventsJson))
            {
                events = ReadEvents(eventsJson, duration, path + ".events");
                if (events is null)
                {
                    return null;
                }
            }

            return new AnimationClip(name, duration, loop, events);
        }

        /// <summary>
        /// Needs a duration that has already been checked, since it is the upper limit for event
        /// times. An empty list is valid and comes back empty, not null.
        /// </summary>
        private List<AnimationEventData>? ReadEvents(JsonElement json, float duration, string path)
        {
            if (json.ValueKind != JsonValueKind.Array)
            {
                Fail(path, "must be a list of events");
                return null;
            }

            var events = new List<AnimationEventData>();
            var i = 0;
            // Once false it stays false, as later items can only assign the false that Fail
            // returns; the loop goes on to check the remaining events.
            var ok = true;
            foreach (var item in json.EnumerateArray())
            {
                var at = $"{path}[{i++}]";
                if (item.ValueKind != JsonValueKind.Object
                    || !item.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
                {
                    ok = Fail(at, "must be an object with a name and a time");
                    continue;
                }

                var time = 0f;
                // A missing time leaves the event at 0. Both ends are allowed: with a duration of
                // 1, times 0 and 1 pass and 1.2 fails.
                if (item.TryGetProperty("time", out var timeJson) && (!TryGetSeconds(timeJson, out time) || time < 0f || time > duration))
                {
                    ok = Fail(at + ".time", $"must be seconds between 0 and the duration {duration}");
                    continue;
                }

                string? text = null;
                // Optional, and the text stays null without it; an explicit JSON null is not text
                // and fails.
                if (item.TryGetProperty("string", out var textJson))
                {
                    if (textJson.ValueKind != JsonValueKind.String)
                    {
                        ok = Fail(at + ".string", "must be text");
                        continue;
                    }

                    text = textJson.GetString();
                }

                events.Add(new AnimationEventData(name.GetString()!, time, text));
            }

            return ok ? events : null;
        }

        private static bool TryGetSeconds(JsonElement json, out float seconds)
        {
            seconds = 0f;
            // The kind is tested first because TryGetSingle throws on anything but a number, and
            // the assignment above gives the out value when that test stops the call.
            return json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out seconds);
        }

        /// <summary>
        /// Returns false every time, so a caller can log and clear its own success flag in one
        /// statement.
        /// </summary>
        private bool Fail(string path, string problem)
        {
            Failed = true;
            Log.Error($"Skeleton file {source}: {path} {problem}");
            return false;
        }
    }
}
