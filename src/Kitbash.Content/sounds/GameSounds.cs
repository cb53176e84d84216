using Kitbash.Content.Templates;
using Kitbash.Platform.Audio;

namespace Kitbash.Content.Sounds;

/// <summary>
/// The game's four one-shot sounds, made in code: a soft tap, a falling game-over phrase, a rising level-passed
/// arpeggio and three fireworks (whistle, burst and crackle). Each is normalised below full scale, so the
/// manager's volumes above 1 are clamped rather than clipping.
/// </summary>
public static class GameSounds
{
    /// <summary>The peak every clip is scaled to: loud enough, with headroom left for mixing.</summary>
    public const float Peak = 0.7f;

    /// <summary>A short, rounded pop: a falling sine with a little filtered click on its front.</summary>
    public static AudioClip Tap()
    {
        const float length = 0.09f;
        var b = new float[Synth.Samples(length)];
        Synth.Chirp(b, 0f, 1250f, 620f, length, 1f, 0.018f);
        Synth.Noise(b, 0f, 0.012f, 0.25f, 0.0005f, 0.002f, 3500f, seed: 11);
        return new AudioClip("tap", Synth.ToPcm(b, Peak * 0.8f), Synth.SampleRate);
    }

    /// <summary>Three falling notes (G4, E flat 4, C4), the last held and sagging, with a soft low thud under it.</summary>
    public static AudioClip GameOver()
    {
        const float length = 1.35f;
        var b = new float[Synth.Samples(length)];
        Synth.Hum(b, 0.00f, 392.0f, 388f, 0.26f, 0.8f, 0.004f);
        Synth.Hum(b, 0.24f, 311.1f, 308f, 0.26f, 0.8f, 0.004f);
        Synth.Hum(b, 0.48f, 261.6f, 246.9f, 0.85f, 0.9f, 0.012f);
        Synth.Noise(b, 0.48f, 0.3f, 0.35f, 0.003f, 0.06f, 180f, seed: 23);
        // A held tone carries more energy than a pluck at the same peak, so it sits lower.
        return new AudioClip("gameOver", Synth.ToPcm(b, Peak * 0.75f), Synth.SampleRate);
    }

    /// <summary>A bright rising arpeggio (C5, E5, G5, C6) ending on a held chord with a sparkle on top.</summary>
    public static AudioClip LevelPassed()
    {
        const float length = 1.25f;
        var b = new float[Synth.Samples(length)];
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float start = 0.1f * i;
            Synth.Bell(b, start, notes[i], length - start, i == notes.Length - 1 ? 0.9f : 0.6f, 0.25f + 0.08f * i);
        }
        Synth.Bell(b, 0.32f, 2093f, 0.6f, 0.12f, 0.12f);
        return new AudioClip("levelPassed", Synth.ToPcm(b, Peak), Synth.SampleRate);
    }

    /// <summary>Three different fireworks, so repeats do not sound canned.</summary>
    public static AudioClip[] Fireworks() =>
    [
        Firework("fireworks1", whistleHz: 900f, whistleSeconds: 0.35f, burstCutoff: 900f, crackles: 26, seed: 101),
        Firework("fireworks2", whistleHz: 1150f, whistleSeconds: 0.28f, burstCutoff: 1300f, crackles: 34, seed: 202),
        Firework("fireworks3", whistleHz: 760f, whistleSeconds: 0.42f, burstCutoff: 700f, crackles: 20, seed: 303),
    ];

    /// <summary>
    /// One volley clip per ammunition kind, at the kind's number: a puff of air and a short falling pop at the kind's
    /// pitch from the ammunition table.
    /// </summary>
    public static AudioClip[] Volleys()
    {
        var clips = new AudioClip[AmmoKinds.All.Max(k => (int)k.Type) + 1];
        foreach (AmmoKind kind in AmmoKinds.All)
        {
            int i = (int)kind.Type;
            const float length = 0.16f;
            var b = new float[Synth.Samples(length)];
            float hz = kind.VolleyHz;
            Synth.Noise(b, 0f, 0.1f, 0.7f, 0.002f, 0.025f, 1400f + hz, seed: 400u + (uint)i);
            Synth.Chirp(b, 0f, hz * 1.6f, hz * 0.7f, length, 0.8f, 0.04f);
            clips[i] = new AudioClip("volley" + i, Synth.ToPcm(b, Peak * 0.7f), Synth.SampleRate);
        }
        return clips;
    }

    /// <summary>A short slap: a bright burst of noise over a falling knock.</summary>
    public static AudioClip Hit()
    {
        const float length = 0.12f;
        var b = new float[Synth.Samples(length)];
        Synth.Noise(b, 0f, 0.08f, 0.9f, 0.001f, 0.018f, 2400f, seed: 501);
        Synth.Chirp(b, 0f, 420f, 170f, length, 0.7f, 0.03f);
        return new AudioClip("hit", Synth.ToPcm(b, Peak * 0.75f), Synth.SampleRate);
    }

    /// <summary>The hit with a high ring on top, so a critical is heard apart from a plain hit.</summary>
    public static AudioClip Critical()
    {
        const float length = 0.4f;
        var b = new float[Synth.Samples(length)];
        Synth.Noise(b, 0f, 0.08f, 0.8f, 0.001f, 0.018f, 3000f, seed: 502);
        Synth.Bell(b, 0.01f, 1568f, length - 0.01f, 0.7f, 0.09f);
        Synth.Bell(b, 0.05f, 2093f, length - 0.05f, 0.4f, 0.07f);
        return new AudioClip("critical", Synth.ToPcm(b, Peak * 0.8f), Synth.SampleRate);
    }

    /// <summary>A falling "bonk" and a dull thud as the body drops.</summary>
    public static AudioClip Death()
    {
        const float length = 0.45f;
        var b = new float[Synth.Samples(length)];
        Synth.Chirp(b, 0f, 520f, 110f, 0.35f, 0.8f, 0.12f);
        Synth.Noise(b, 0.12f, 0.3f, 0.6f, 0.004f, 0.06f, 220f, seed: 503);
        return new AudioClip("death", Synth.ToPcm(b, Peak * 0.8f), Synth.SampleRate);
    }

    /// <summary>Two low horn notes over a rumble, with a bell struck on the second: the boss is here.</summary>
    public static AudioClip BossArrival()
    {
        const float length = 1.6f;
        var b = new float[Synth.Samples(length)];
        Synth.Noise(b, 0f, length, 0.5f, 0.2f, 0.6f, 120f, seed: 504);
        Synth.Hum(b, 0.05f, 98f, 97f, 0.5f, 0.8f, 0.006f);
        Synth.Hum(b, 0.55f, 73.4f, 70f, 1.0f, 0.9f, 0.01f);
        Synth.Bell(b, 0.55f, 587.3f, 1.0f, 0.3f, 0.25f);
        return new AudioClip("bossArrival", Synth.ToPcm(b, Peak * 0.8f), Synth.SampleRate);
    }

    /// <summary>A motor's hum rising as the lift moves off, and the landing's bell.</summary>
    public static AudioClip Lift()
    {
        const float length = 1.1f;
        var b = new float[Synth.Samples(length)];
        Synth.Hum(b, 0f, 110f, 150f, 0.8f, 0.6f, 0.002f);
        Synth.Noise(b, 0f, 0.8f, 0.2f, 0.1f, 0.5f, 400f, seed: 505);
        Synth.Bell(b, 0.65f, 880f, 0.45f, 0.5f, 0.12f);
        return new AudioClip("lift", Synth.ToPcm(b, Peak * 0.7f), Synth.SampleRate);
    }

    /// <summary>A rising whistle, a soft round burst where it ends, then embers crackling away.</summary>
    private static AudioClip Firework(string name, float whistleHz, float whistleSeconds, float burstCutoff, int crackles, uint seed)
    {
        const float length = 1.5f;
        var b = new float[Synth.Samples(length)];
        Synth.Chirp(b, 0f, whistleHz, whistleHz * 2.2f, whistleSeconds, 0.22f, whistleSeconds, attack: whistleSeconds * 0.6f);
        Synth.Noise(b, 0f, whistleSeconds, 0.08f, whistleSeconds * 0.8f, whistleSeconds, 5000f, seed);
        float bang = whistleSeconds;
        Synth.Noise(b, bang, length - bang, 1f, 0.004f, 0.09f, burstCutoff, seed + 1);
        Synth.Chirp(b, bang, 110f, 55f, 0.35f, 0.5f, 0.08f);
        Synth.Crackle(b, bang + 0.12f, length - bang - 0.2f, crackles, 0.35f, seed + 2);
        return new AudioClip(name, Synth.ToPcm(b, Peak), Synth.SampleRate);
    }
}
