namespace Flushpoint.Engine;

/// <summary>
/// The player's ears, usually on the main camera: spatial sounds are placed left or right by
/// where they are from this object and which way it faces. One is heard at a time: the last
/// one enabled; disabling it gives the ears back to none (spatial sounds then play centred).
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => AudioSystem.Current.listener = this;

    protected override void OnDisable()
    {
        var audio = GameRuntime.CurrentOrNull?.GetSystem<AudioSystem>();
        if (audio != null && audio.listener == this) audio.listener = null;
    }
}
