/*
 * Turns the puppet description in a JSON text into skeletons, and stops at the first mistake it
 * finds. Read is the way in: it works down from skeletons to animations, parts, and then motions
 * and frames, and each step hands on the JSON path it has reached so that a failure deep down can
 * say where it lies. Sprite names are looked up in the ArtLibrary during the read, so the library
 * must know its regions before Read is called. The small helpers near the end check the kind of a
 * value before taking it, and Fail builds the exception they throw.
 */
using System.Text.Json;
using Platform.Rendering;

namespace Desktop.Art;

/// <summary>
/// The reader of "puppets.json":
/// <code>
/// { "skeletons": { "truck": {
///     "setup": "right",
///     "skins": { "4blue_car": { "truck/cab_side": "truck/cab_side_blue" }, "excavator": { "cleaner/leg": null } },
///     "animations": {
///       "right": { "parts": [
///         { "name": "shadow", "sprite": "fx/shadow_large", "at": [0, 0] },
///         { "name": "body", "at": [0, 4], "motions": [ { "type": "bob", "amplitude": 1, "cycles": 4 } ] },
///         { "name": "cab", "parent": "body", "sprite": "truck/cab_side", "at": [26, 0] },
///         { "name": "lamp", "sprite": "plant/lamp_off", "frames": [[0.5, "plant/lamp_on"]], "frameCycles": 4 } ] },
///       "left": { "like": "right", "mirror": true } } } } }
/// </code>
/// Places are logical units, y up, relative to the puppet's origin; <c>rotation</c> is degrees
/// counter-clockwise; <c>scale</c> a number or [x, y]; motions are listed in <see cref="PuppetMotionKind"/>
/// with <c>amplitude</c>, <c>cycles</c>, <c>phase</c>, <c>from</c>, <c>to</c>, and for "keys" a
/// <c>channel</c> and <c>keys</c> of [time, value] or [time, value, ease]. A skin maps sprites to
/// the sprites it shows instead, null to hide them. Any mistake is an <see cref="ArtLoadException"/>
/// naming the file and the JSON path.
/// </summary>
internal sealed class PuppetJson(string sourcePath, ArtLibrary art)
{
    /// <summary>
    /// Comments in the file are dropped by the parser, so no loop below meets one as an element,
    /// and a comma after the last item of a list or object is no error.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Returns the skeletons by name, with upper and lower case told apart; an empty "skeletons"
    /// object gives an empty map. A mistake in one skeleton throws, so a partly filled map is never
    /// returned. Properties of the root beside "skeletons" are passed over without a check.
    /// </summary>
    public Dictionary<string, PuppetSkeleton> Read(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            // A syntax error comes before there is any element to name a path for, so the parser's
            // message stands in for the path, and the parser's exception is kept as the inner one.
            throw new ArtLoadException(sourcePath, "not valid JSON: " + ex.Message, ex);
        }

        // A JsonElement is only a view into the document and fails once that is disposed, so all
        // reading has to finish inside this block. The results hold strings, numbers and regions,
        // never an element, and so outlive it.
        using (document)
        {
            var root = document.RootElement;
            // The order of the tests matters: TryGetProperty throws InvalidOperationException on
            // anything but an object, so a root such as [] has to be caught by its kind first.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("skeletons", out var skeletons) || skeletons.ValueKind != JsonValueKind.Object)
            {
                throw Fail("$.skeletons", "must be an object of puppets by skeleton name");
            }

            var result = new Dictionary<string, PuppetSkeleton>(StringComparer.Ordinal);
            foreach (var property in skeletons.EnumerateObject())
            {
                // The parser accepts an object that repeats a name and the loop then sees both.
                // Without this test Add would throw an ArgumentException that names neither the
                // file nor the path.
                if (result.ContainsKey(property.Name))
                {
                    throw Fail("$.skeletons." + property.Name, "is listed twice");
                }

                result.Add(property.Name, ReadSkeleton(property.Name, property.Value, "$.skeletons." + property.Name));
            }

            return result;
        }
    }

    /// <summary>
    /// Reads the animations before "setup", because the setup name is looked up among the finished
    /// animations. Skins depend only on the art library, not on which sprites the animations use.
    /// </summary>
    private PuppetSkeleton ReadSkeleton(string name, JsonElement json, string path)
    {
        RequireObject(json, path);
        CheckProperties(json, path, "setup", "skins", "animations");
        if (!json.TryGetProperty("animations", out var animationsJson) || animationsJson.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path + ".animations", "must be an object of animations by name");
        }

        // Plain animations first, then those made "like" another, which may name any plain one.
        var animations = new Dictionary<string, PuppetAnimation>(StringComparer.Ordinal);
        foreach (var property in animationsJson.EnumerateObject())
        {
            if (animations.ContainsKey(property.Name))
            {
                throw Fail(path + ".animations." + property.Name, "is listed twice");
            }

            if (!IsLike(property.Value))
            {
                animations.Add(property.Name, ReadAnimation(property.Name, property.Value, path + ".animations." + property.Name));
            }
        }

        foreach (var property in animationsJson.EnumerateObject())
        {
            if (IsLike(property.Value))
            {
                // The map passed here already holds the plain animations, wherever they stand in
                // the file, so "left" may be written above the "right" it is like.
                animations.Add(property.Name, ReadLike(property.Name, property.Value, animations, path + ".animations." + property.Name));
            }
        }

        // Besides being useless, a puppet without animations would leave the fallback below with
        // no first entry to take as its setup.
        if (animations.Count == 0)
        {
            throw Fail(path + ".animations", "lists no animation");
        }

        PuppetAnimation? setup;
        if (json.TryGetProperty("setup", out var setupJson))
        {
            if (setupJson.ValueKind != JsonValueKind.String || !animations.TryGetValue(setupJson.GetString()!, out setup))
            {
                throw Fail(path + ".setup", "must name one of the puppet's animations");
            }
        }
        else
        {
            // Without "setup" the first animation in the file is used. The name is taken from the
            // JSON and not from the map, since the map is filled in two passes: with "left" (like
            // "right") written before "right", the map receives "right" first, but the setup is
            // "left".
            using var first = animationsJson.EnumerateObject().GetEnumerator();
            first.MoveNext();
            setup = animations[first.Current.Name];
        }

        // Stays empty when the puppet has no "skins", so the skeleton gets a map and not null.
        var skins = new Dictionary<string, Dictionary<SpriteRegion, SpriteRegion?>>(StringComparer.Ordinal);
        if (json.TryGetProperty("skins", out var skinsJson))
        {
            RequireObject(skinsJson, path + ".skins");
            foreach (var skin in skinsJson.EnumerateObject())
            {
                if (skins.ContainsKey(skin.Name))
                {
                    throw Fail(path + ".skins." + skin.Name, "is listed twice");
                }

                skins.Add(skin.Name, ReadSkin(skin.Value, path + ".skins." + skin.Name));
            }
        }

        return new PuppetSkeleton(name, animations, skins, setup);
    }

    /// <summary>
    /// Tells the two forms of animation apart by the mere presence of "like", whatever its value;
    /// ReadLike judges the value. Anything that is not an object counts as plain, so that
    /// ReadAnimation reports it with its path.
    /// </summary>
    private static bool IsLike(JsonElement json) => json.ValueKind == JsonValueKind.Object && json.TryGetProperty("like", out _);

    /// <summary>
    /// Makes an animation from the parts of another one, adding only its own name and mirror flag.
    /// The caller has checked with IsLike that json is an object with a "like" property, which is
    /// why neither is tested again here.
    /// </summary>
    private PuppetAnimation ReadLike(string name, JsonElement json, Dictionary<string, PuppetAnimation> plain, string path)
    {
        CheckProperties(json, path, "like", "mirror");
        var like = json.GetProperty("like");
        // A mirrored model is refused, so a mirror is never built upon a mirror: with "left"
        // mirrored from "right", a third animation must name "right" and set its own mirror.
        if (like.ValueKind != JsonValueKind.String || !plain.TryGetValue(like.GetString()!, out var model) || model.Mirror)
        {
            throw Fail(path + ".like", "must name another animation of this puppet that has its own parts");
        }

        var mirror = false;
        if (json.TryGetProperty("mirror", out var mirrorJson))
        {
            if (mirrorJson.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                throw Fail(path + ".mirror", "must be true or false");
            }

            mirror = mirrorJson.GetBoolean();
        }

        return new PuppetAnimation(name, model.Parts, mirror);
    }

    private PuppetAnimation ReadAnimation(string name, JsonElement json, string path)
    {
        RequireObject(json, path);
        CheckProperties(json, path, "parts");
        if (!json.TryGetProperty("parts", out var partsJson) || partsJson.ValueKind != JsonValueKind.Array || partsJson.GetArrayLength() == 0)
        {
            throw Fail(path + ".parts", "must be a list of at least one part");
        }

        // The length is compared before any part is read, so an overlong list is reported as such
        // and not by a mistake in one of its parts.
        if (partsJson.GetArrayLength() > PuppetAnimation.MaxParts)
        {
            throw Fail(path + ".parts", "has more than " + PuppetAnimation.MaxParts + " parts");
        }

        var parts = new List<PuppetPartDefinition>();
        var index = 0;
        var shows = false;
        foreach (var partJson in partsJson.EnumerateArray())
        {
            // The list is passed before this part is added to it, so a part sees only those above
            // it and can neither be its own parent nor follow a later one.
            var part = ReadPart(partJson, parts, path + ".parts[" + index++ + "]");
            // Bones without a picture are fine one by one, but an animation made only of them
            // would be invisible. A sprite in the frames counts as well; frames that are all null
            // do not.
            shows |= part.Sprite is not null || Array.Exists(part.Frames, static f => f.Sprite is not null);
            parts.Add(part);
        }

        if (!shows)
        {
            throw Fail(path + ".parts", "shows no sprite at all");
        }

        return new PuppetAnimation(name, parts.ToArray(), false);
    }

    /// <summary>
    /// Reads one part, with a default for each setting that is left out: place 0,0, rotation 0,
    /// scale 1, alpha 1, one frame cycle and no parent. The earlier parts are needed to keep names
    /// unique and to turn a parent's name into its index.
    /// </summary>
    private PuppetPartDefinition ReadPart(JsonElement json, List<PuppetPartDefinition> earlier, string path)
    {
        RequireObject(json, path);
        CheckProperties(json, path, "name", "sprite", "parent", "at", "rotation", "scale", "alpha", "motions", "frames", "frameCycles");
        // An empty name in the file is refused by RequireString, so "" here means only that no
        // name was given. Several parts may go unnamed; the loop below compares just the real
        // names.
        var name = json.TryGetProperty("name", out var nameJson) ? RequireString(nameJson, path + ".name") : "";
        foreach (var other in earlier)
        {
            if (name.Length > 0 && other.Name == name)
            {
                throw Fail(path + ".name", "repeats the part name '" + name + "'");
            }
        }

        SpriteRegion? sprite = null;
        if (json.TryGetProperty("sprite", out var spriteJson) && spriteJson.ValueKind != JsonValueKind.Null)
        {
            sprite = Sprite(spriteJson, path + ".sprite");
        }

        // The parent is kept as an index into the parts, -1 for none. With shadow, body and cab in
        // that order, a cab whose parent is "body" gets 1. The index is always lower than the
        // part's own, so parents cannot form a loop and come first when the parts are walked in
        // order.
        var parent = -1;
        if (json.TryGetProperty("parent", out var parentJson))
        {
            var parentName = RequireString(parentJson, path + ".parent");
            parent = earlier.FindIndex(p => p.Name == parentName);
            if (parent < 0)
            {
                throw Fail(path + ".parent", "must name an earlier part, not '" + parentName + "'");
            }
        }

        var (x, y) = json.TryGetProperty("at", out var atJson) ? Pair(atJson, path + ".at") : (0f, 0f);
        var rotation = json.TryGetProperty("rotation", out var rotationJson) ? Number(rotationJson, path + ".rotation") : 0f;
        // A single number scales both axes, so 0.5 gives 0.5 and 0.5, while [1, 0.5] squashes only
        // the height. Anything else is left for Pair to refuse.
        var (scaleX, scaleY) = (1f, 1f);
        if (json.TryGetProperty("scale", out var scaleJson))
        {
            (scaleX, scaleY) = scaleJson.ValueKind == JsonValueKind.Number
                ? (Number(scaleJson, path + ".scale"), Number(scaleJson, path + ".scale"))
                : Pair(scaleJson, path + ".scale");
        }

        var alpha = json.TryGetProperty("alpha", out var alphaJson) ? Number(alphaJson, path + ".alpha") : 1f;
        if (alpha is < 0f or > 1f)
        {
            throw Fail(path + ".alpha", "must be between 0 and 1");
        }

        var motions = Array.Empty<PuppetMotion>();
        if (json.TryGetProperty("motions", out var motionsJson))
        {
            if (motionsJson.ValueKind != JsonValueKind.Array)
            {
                throw Fail(path + ".motions", "must be a list of motions");
            }

            var list = new List<PuppetMotion>();
            var i = 0;
            foreach (var motionJson in motionsJson.EnumerateArray())
            {
                list.Add(ReadMotion(motionJson, path + ".motions[" + i++ + "]"));
            }

            motions = list.ToArray();
        }

        var frames = Array.Empty<PuppetFrame>();
        if (json.TryGetProperty("frames", out var framesJson))
        {
            frames = ReadFrames(framesJson, path + ".frames");
        }

        var frameCycles = json.TryGetProperty("frameCycles", out var cyclesJson) ? Number(cyclesJson, path + ".frameCycles") : 1f;
        if (frameCycles <= 0f)
        {
            throw Fail(path + ".frameCycles", "must be above 0");
        }

        // A part without a sprite is a bone that children follow, so it needs a name; unnamed, it is a slip.
        if (sprite is null && frames.Length == 0 && name.Length == 0)
        {
            throw Fail(path, "has neither a sprite, frames nor a name for children to follow");
        }

        return new PuppetPartDefinition
        {
            Name = name,
            Sprite = sprite,
            Parent = parent,
            X = x,
            Y = y,
            Rotation = rotation,
            ScaleX = scaleX,
            ScaleY = scaleY,
            Alpha = alpha,
            Motions = motions,
            Frames = frames,
            FrameCycles = frameCycles,
        };
    }

    /// <summary>
    /// Reads the picture changes of a part. The first time need not be 0, nor the last 1.
    /// </summary>
    private PuppetFrame[] ReadFrames(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() == 0)
        {
            throw Fail(path, "must be a list of [time, sprite] pairs");
        }

        var frames = new List<PuppetFrame>();
        var i = 0;
        // Starting below 0 lets the first frame stand at 0. Equal times pass and a step back does
        // not: 0, 0.5, 0.5 is accepted, but 0.5, 0.25 fails at the second frame.
        var last = -1f;
        foreach (var frame in json.EnumerateArray())
        {
            var at = path + "[" + i++ + "]";
            if (frame.ValueKind != JsonValueKind.Array || frame.GetArrayLength() != 2)
            {
                throw Fail(at, "must be [time, sprite]");
            }

            var time = Number(frame[0], at + "[0]");
            if (time < 0f || time > 1f || time < last)
            {
                throw Fail(at + "[0]", "frame times must run from 0 to 1 in order");
            }

            last = time;
            var sprite = frame[1].ValueKind == JsonValueKind.Null ? null : Sprite(frame[1], at + "[1]");
            frames.Add(new PuppetFrame(time, sprite));
        }

        return frames.ToArray();
    }

    /// <summary>
    /// Reads one motion. The settings shared by the kinds are read first, then the method splits: a
    /// motion of type keys needs a channel and a list of keys, and the other kinds must have
    /// neither.
    /// </summary>
    private PuppetMotion ReadMotion(JsonElement json, string path)
    {
        RequireObject(json, path);
        CheckProperties(json, path, "type", "amplitude", "cycles", "phase", "from", "to", "channel", "keys");
        // Enum.TryParse also accepts digits, which would tie the file to the order of the enum's
        // members, so text that reads as a whole number is turned down. Letter case does not
        // matter.
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String
            || !Enum.TryParse<PuppetMotionKind>(typeJson.GetString(), ignoreCase: true, out var kind)
            || int.TryParse(typeJson.GetString(), out _))
        {
            throw Fail(path + ".type", "must be one of " + string.Join(", ", Enum.GetNames<PuppetMotionKind>()).ToLowerInvariant());
        }

        var amplitude = json.TryGetProperty("amplitude", out var a) ? Number(a, path + ".amplitude") : 0f;
        var cycles = json.TryGetProperty("cycles", out var c) ? Number(c, path + ".cycles") : 1f;
        var phase = json.TryGetProperty("phase", out var p) ? Number(p, path + ".phase") : 0f;
        var from = json.TryGetProperty("from", out var f) ? Number(f, path + ".from") : 0f;
        var to = json.TryGetProperty("to", out var t) ? Number(t, path + ".to") : 1f;
        // These three tests are enough to hold both ends within 0..1, since from ≤ to carries each
        // limit over to the other end. With the defaults 0 and 1, giving only from 0.8 means 0.8
        // to 1; equal ends are allowed.
        if (from < 0f || to > 1f || from > to)
        {
            throw Fail(path, "from and to must lie in 0..1 with from ≤ to");
        }

        if (kind != PuppetMotionKind.Keys)
        {
            // Refused rather than ignored, so that keys written under the wrong type do not vanish
            // without a word.
            if (json.TryGetProperty("keys", out _) || json.TryGetProperty("channel", out _))
            {
                throw Fail(path, "only a motion of type keys has keys and a channel");
            }

            return new PuppetMotion { Kind = kind, Amplitude = amplitude, Cycles = cycles, Phase = phase, From = from, To = to };
        }

        if (!json.TryGetProperty("channel", out var channelJson) || channelJson.ValueKind != JsonValueKind.String
            || !Enum.TryParse<PuppetChannel>(channelJson.GetString(), ignoreCase: true, out var channel)
            || int.TryParse(channelJson.GetString(), out _))
        {
            throw Fail(path + ".channel", "must be one of " + string.Join(", ", Enum.GetNames<PuppetChannel>()).ToLowerInvariant());
        }

        if (!json.TryGetProperty("keys", out var keysJson) || keysJson.ValueKind != JsonValueKind.Array || keysJson.GetArrayLength() == 0)
        {
            throw Fail(path + ".keys", "must be a list of [time, value] or [time, value, ease]");
        }

        var keys = new List<PuppetKey>();
        var i = 0;
        var last = -1f;
        foreach (var keyJson in keysJson.EnumerateArray())
        {
            var at = path + ".keys[" + i++ + "]";
            // An entry that is not a list counts as length 0, because GetArrayLength throws on
            // other kinds; it then fails the same test as a list of the wrong length.
            var length = keyJson.ValueKind == JsonValueKind.Array ? keyJson.GetArrayLength() : 0;
            if (length is not (2 or 3))
            {
                throw Fail(at, "must be [time, value] or [time, value, ease]");
            }

            var time = Number(keyJson[0], at + "[0]");
            if (time < 0f || time > 1f || time < last)
            {
                throw Fail(at + "[0]", "key times must run from 0 to 1 in order");
            }

            last = time;
            var value = Number(keyJson[1], at + "[1]");
            var ease = PuppetEase.Linear;
            if (length == 3)
            {
                var easeName = RequireString(keyJson[2], at + "[2]");
                // The number test is needed here too: "3" would otherwise pass as InOut, the
                // fourth member of PuppetEase.
                if (!Enum.TryParse(easeName, ignoreCase: true, out ease) || int.TryParse(easeName, out _))
                {
                    throw Fail(at + "[2]", "must be one of " + string.Join(", ", Enum.GetNames<PuppetEase>()).ToLowerInvariant());
                }
            }

            keys.Add(new PuppetKey(time, value, ease));
        }

        return new PuppetMotion { Kind = kind, Channel = channel, Cycles = cycles, Phase = phase, From = from, To = to, Keys = keys.ToArray() };
    }

    /// <summary>
    /// Maps each region that a skin replaces to the one shown instead. A null value means hidden,
    /// which differs from a region missing from the map, for which the skin says nothing.
    /// </summary>
    private Dictionary<SpriteRegion, SpriteRegion?> ReadSkin(JsonElement json, string path)
    {
        RequireObject(json, path);
        var map = new Dictionary<SpriteRegion, SpriteRegion?>();
        foreach (var property in json.EnumerateObject())
        {
            var from = Sprite(property.Name, path + "." + property.Name);
            var to = property.Value.ValueKind == JsonValueKind.Null ? null : Sprite(property.Value, path + "." + property.Name);
            // Repeats are found by the region the name leads to, not by the text of the name.
            if (!map.TryAdd(from, to))
            {
                throw Fail(path + "." + property.Name, "is listed twice");
            }
        }

        return map;
    }

    private SpriteRegion Sprite(JsonElement json, string path) => Sprite(RequireString(json, path), path);

    /// <summary>
    /// Turns a sprite key into its region while loading, so a misspelt key is reported at the place
    /// it was written and not when the puppet is drawn.
    /// </summary>
    private SpriteRegion Sprite(string key, string path) =>
        art.TryGetRegion(key, out var region)
            ? region
            : throw Fail(path, "names the sprite '" + key + "', which is not in " + ArtManifest.FileName);

    private (float X, float Y) Pair(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != 2)
        {
            throw Fail(path, "must be [x, y]");
        }

        return (Number(json[0], path + "[0]"), Number(json[1], path + "[1]"));
    }

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on anything but a number. A number too
    /// large for a float, such as 1e39, can come back as infinity, which the last test keeps out of
    /// the poses.
    /// </summary>
    private float Number(JsonElement json, string path) =>
        json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out var value) && float.IsFinite(value)
            ? value
            : throw Fail(path, "must be a number");

    /// <summary>
    /// Empty text is refused along with other kinds, so callers may rely on at least one character.
    /// </summary>
    private string RequireString(JsonElement json, string path) =>
        json.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(json.GetString())
            ? json.GetString()!
            : throw Fail(path, "must be text");

    private void RequireObject(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, "must be an object");
        }
    }

    /// <summary>
    /// Catches misspelt settings, which would otherwise quietly fall back to their defaults. Names
    /// must match exactly, so "Scale" fails where "scale" is allowed. Call it only on a value known
    /// to be an object, as EnumerateObject throws on other kinds.
    /// </summary>
    private void CheckProperties(JsonElement json, string path, params string[] allowed)
    {
        foreach (var property in json.EnumerateObject())
        {
            if (Array.IndexOf(allowed, property.Name) < 0)
            {
                throw Fail(path + "." + property.Name, "is not a known setting here (" + string.Join(", ", allowed) + ")");
            }
        }
    }

    /// <summary>
    /// Builds the exception but does not throw it, so callers write "throw Fail(...)", which also
    /// works inside a conditional expression and shows the compiler that the path ends there. The
    /// JSON path becomes part of the problem text, as in "$.skeletons.truck.setup must name one of
    /// the puppet's animations".
    /// </summary>
    private ArtLoadException Fail(string path, string problem) => new(sourcePath, path + " " + problem);
}
