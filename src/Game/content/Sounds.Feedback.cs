namespace Flushpoint.Game;

// The HUD's answers to the player's hits: a short bright tick that confirms a hit, and a
// rising two-note chime on a kill, longer, so it never passes for a hit.
public static partial class Sounds
{
    public static AudioClip HitConfirm => Get("Hit Confirm", () => new SoundSynth(0.07f, seed: 61)
        .Tone(0f, 0.05f, 0.8f, 2600f, 2300f, decay: 0.015f)
        .Click(0f, 0.35f)
        .Normalize(0.5f).ToClip("Hit Confirm"));

    public static AudioClip KillConfirm => Get("Kill Confirm", () => new SoundSynth(0.32f, seed: 67)
        .Tone(0f, 0.12f, 0.8f, 1150f, 1150f, decay: 0.05f)
        .Tone(0.1f, 0.2f, 0.9f, 1720f, 1720f, decay: 0.08f)
        .Click(0f, 0.3f)
        .Normalize(0.6f).ToClip("Kill Confirm"));
}
