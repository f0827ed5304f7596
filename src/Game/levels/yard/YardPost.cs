namespace Flushpoint.Game;

/// <summary>
/// The yard's screen effect on the player's camera: the default look, another named one
/// (<see cref="RunOptions.postLook"/>), or switched off (<see cref="RunOptions.noPost"/>).
/// Switched off it stays on the camera, disabled, so a setting can bring it back.
/// </summary>
internal static class YardPost
{
    public static MobilePostProcessing Build(Camera camera, RunOptions run) =>
        PostLooks.AddTo(camera, run.noPost ? PostLooks.Off : run.postLook);
}
