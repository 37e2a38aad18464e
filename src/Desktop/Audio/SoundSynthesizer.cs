namespace Desktop.Audio;

/// <summary>
/// The game's sounds, made from sine, square, saw and noise waves at start-up instead of shipped as
/// recordings: 16-bit mono at <see cref="SampleRate"/>. Each sound is known by its clip name; the
/// content's clip assets give the same lengths, so a source's clock ends where the sound does.
/// </summary>
internal static class SoundSynthesizer
{
    public const int SampleRate = 22050;

    // Noise is seeded, so every start makes the same sounds.
    private const uint NoiseSeed = 0x9E3779B9u;

    private static readonly Dictionary<string, (float Length, Action<float[]> Fill)> Recipes = new(StringComparer.Ordinal)
    {
        ["button_click"] = (0.05f, ButtonClick),
        ["buy_click"] = (0.25f, BuyClick),
        ["claim"] = (0.5f, Claim),
        ["chest"] = (0.6f, Chest),
        ["error"] = (0.3f, Error),
        ["truck"] = (2f, Truck),
        ["plant_work"] = (2f, PlantWork),
        ["cleaner_throw"] = (0.2f, CleanerThrow),
        ["coins"] = (0.3f, Coins),
        ["music"] = (19.2f, Music),
    };

    /// <summary>The names of every sound made here.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The length in seconds of the sound of that name; false when there is none.</summary>
    public static bool TryGetLength(string name, out float seconds)
    {
        var found = Recipes.TryGetValue(name, out var recipe);
        seconds = found ? recipe.Length : 0f;
        return found;
    }

    /// <summary>The sound of that name as little-endian 16-bit samples; null when there is none.</summary>
    public static byte[]? Make(string name)
    {
        if (!Recipes.TryGetValue(name, out var recipe))
        {
            return null;
        }

        var samples = new float[(int)Math.Round(recipe.Length * SampleRate)];
        recipe.Fill(samples);
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var value = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            bytes[2 * i] = (byte)value;
            bytes[(2 * i) + 1] = (byte)(value >> 8);
        }

        return bytes;
    }

    private static void ButtonClick(float[] s) => Tone(s, 0f, 0.05f, 1400f, 0.5f, Wave.Square, decay: 60f);

    private static void BuyClick(float[] s)
    {
        Tone(s, 0f, 0.1f, 1318.5f, 0.45f, Wave.Triangle, decay: 25f);
        Tone(s, 0.07f, 0.18f, 1975.5f, 0.45f, Wave.Triangle, decay: 18f);
    }

    private static void Claim(float[] s)
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            Tone(s, i * 0.09f, i == notes.Length - 1 ? 0.23f : 0.12f, notes[i], 0.35f, Wave.Triangle, decay: 8f);
        }
    }

    private static void Chest(float[] s)
    {
        Noise(s, 0f, 0.08f, 0.5f, decay: 40f, smoothing: 0.9f);
        Sweep(s, 0.05f, 0.35f, 400f, 1200f, 0.3f);
        Tone(s, 0.38f, 0.22f, 1567.98f, 0.3f, Wave.Sine, decay: 12f);
        Tone(s, 0.44f, 0.16f, 2093f, 0.25f, Wave.Sine, decay: 14f);
    }

    private static void Error(float[] s)
    {
        Tone(s, 0f, 0.12f, 185f, 0.35f, Wave.Square, decay: 6f);
        Tone(s, 0.16f, 0.14f, 155f, 0.35f, Wave.Square, decay: 6f);
    }

    private static void Truck(float[] s)
    {
        // 55 Hz and 8 Hz fit whole cycles into 2 s, so the loop has no seam.
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var throb = 0.75f + (0.25f * MathF.Sin(2f * MathF.PI * 8f * t));
            s[i] += 0.3f * throb * Sample(Wave.Saw, 55f * t);
        }

        Noise(s, 0f, 2f, 0.12f, decay: 0f, smoothing: 0.97f);
    }

    private static void PlantWork(float[] s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            s[i] += 0.2f * Sample(Wave.Sine, 110f * t) + (0.08f * Sample(Wave.Square, 220f * t));
        }

        for (var k = 0; k < 4; k++)
        {
            Noise(s, k * 0.5f, 0.12f, 0.35f, decay: 35f, smoothing: 0.6f);
            Tone(s, (k * 0.5f) + 0.01f, 0.1f, 330f, 0.2f, Wave.Triangle, decay: 40f);
        }
    }

    private static void CleanerThrow(float[] s)
    {
        Noise(s, 0f, 0.14f, 0.35f, decay: 20f, smoothing: 0.8f);
        Sweep(s, 0f, 0.14f, 700f, 250f, 0.15f);
        Tone(s, 0.12f, 0.08f, 90f, 0.5f, Wave.Sine, decay: 45f);
    }

    private static void Coins(float[] s)
    {
        Tone(s, 0f, 0.12f, 2637f, 0.25f, Wave.Sine, decay: 30f);
        Tone(s, 0.06f, 0.12f, 3136f, 0.22f, Wave.Sine, decay: 30f);
        Tone(s, 0.13f, 0.17f, 3951f, 0.2f, Wave.Sine, decay: 25f);
    }

    private static void Music(float[] s)
    {
        // 100 beats a minute, eight bars of four: C, A minor, F, G, twice, with a light melody.
        const float Beat = 0.6f;
        float[][] chords = [[261.63f, 329.63f, 392f], [220f, 261.63f, 329.63f], [174.61f, 220f, 261.63f], [196f, 246.94f, 293.66f]];
        float[] melody = [659.25f, 783.99f, 880f, 783.99f, 659.25f, 587.33f, 523.25f, 587.33f];
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar % chords.Length];
            var start = bar * 4 * Beat;
            Tone(s, start, 4 * Beat, chord[0] / 2f, 0.16f, Wave.Sine, decay: 0.6f);
            foreach (var note in chord)
            {
                for (var beat = 0; beat < 4; beat++)
                {
                    Tone(s, start + (beat * Beat), Beat, note, 0.05f, Wave.Triangle, decay: 4f);
                }
            }

            for (var step = 0; step < 2; step++)
            {
                var note = melody[((bar * 2) + step) % melody.Length];
                Tone(s, start + (step * 2 * Beat), 2 * Beat, note, 0.08f, Wave.Sine, decay: 2f);
            }
        }
    }

    private enum Wave
    {
        Sine,
        Square,
        Triangle,
        Saw,
    }

    private static float Sample(Wave wave, float phaseCycles)
    {
        var p = phaseCycles - MathF.Floor(phaseCycles);
        return wave switch
        {
            Wave.Square => p < 0.5f ? 1f : -1f,
            Wave.Triangle => 1f - (4f * MathF.Abs(p - 0.5f)),
            Wave.Saw => (2f * p) - 1f,
            _ => MathF.Sin(2f * MathF.PI * p),
        };
    }

    /// <summary>Adds a note with a quick attack, an exponential decay and a short release at its end.</summary>
    private static void Tone(float[] s, float start, float length, float frequency, float gain, Wave wave, float decay)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        for (var i = 0; i < count && first + i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            s[first + i] += gain * Envelope(t, length, decay) * Sample(wave, frequency * t);
        }
    }

    /// <summary>Adds a sine gliding from one frequency to another.</summary>
    private static void Sweep(float[] s, float start, float length, float from, float to, float gain)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var phase = 0f;
        for (var i = 0; i < count && first + i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            phase += (from + ((to - from) * t / length)) / SampleRate;
            s[first + i] += gain * Envelope(t, length, 0f) * Sample(Wave.Sine, phase);
        }
    }

    /// <summary>Adds noise, low-passed by <paramref name="smoothing"/> (0 raw, near 1 a rumble).</summary>
    private static void Noise(float[] s, float start, float length, float gain, float decay, float smoothing)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var state = NoiseSeed + (uint)first;
        var low = 0f;
        for (var i = 0; i < count && first + i < s.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = (state / (float)uint.MaxValue * 2f) - 1f;
            low = (smoothing * low) + ((1f - smoothing) * white);
            var t = (float)i / SampleRate;
            var level = decay > 0f ? Envelope(t, length, decay) : 1f;
            s[first + i] += gain * level * low / MathF.Max(0.1f, 1f - smoothing) * 0.3f;
        }
    }

    private static float Envelope(float t, float length, float decay)
    {
        const float Attack = 0.004f;
        const float Release = 0.02f;
        var attack = MathF.Min(1f, t / Attack);
        var release = MathF.Min(1f, MathF.Max(0f, (length - t) / Release));
        return attack * release * MathF.Exp(-decay * t);
    }
}
