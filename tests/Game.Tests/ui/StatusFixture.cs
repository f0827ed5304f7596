using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Ui;

/// <summary>
/// The bare movement range (floor, ramp, walls, the player and the input hub, no dressing, no
/// camera rig) with the yard's status screens, sounds and touch controls: the smallest level the
/// status pieces run in as they do in the yard.
/// </summary>
internal sealed class StatusFixture
{
    public readonly HeadlessGame game;
    public PlayerKitHandles range = null!;
    public GameObject player => range.player;
    public HealthManager pool => player.GetComponent<HealthManager>()!;
    public NullAudioDevice audio => (NullAudioDevice)AudioSystem.Current.device;

    public StatusFixture(HeadlessGame game, RunOptions? run = null)
    {
        this.game = game;
        game.Load(scene =>
        {
            range = Player.RangeRun.Build(scene, movers: false, run: run).kit;
            PlayerKit.AddStatus(scene, range);
        });
        // Settle on the floor, then start from a quiet sound log.
        game.StepSeconds(0.5f);
        audio.ClearPlays();
    }

    public string[] Heard() => audio.Plays.Select(p => p.clip.name).ToArray();

    public string Errors() => string.Join("\n", game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
}
