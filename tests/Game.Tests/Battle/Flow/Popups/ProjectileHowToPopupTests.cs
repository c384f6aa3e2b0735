using System.Text.Json;
using Brackwyn.Battle.Popups;
using Brackwyn.Cards;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.PlayerData;
using Engine;
using Engine.Assets;
using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.Tasks;
using Engine.UI;

namespace Brackwyn.Tests.Battle.Flow.Popups;

public class ProjectileHowToPopupTests : IDisposable
{
    private readonly HeadlessGame _game = HeadlessGame.Start();
    private readonly RecordingFXService _fx = new();
    private readonly ManualClipProvider _clips = new();
    private readonly PlayerDataService _profile;
    private readonly ProjectileHowToPopupView _view;
    private readonly ProjectileHowToPopupPresenter _presenter;

    public ProjectileHowToPopupTests()
    {
        _profile = new PlayerDataService(new RecordingLogger(), new RecordingSaves(), null);
        _view = ProjectileHowToPopupViewBuilder.Build(UIFactory.ScreenCanvas("Battle UI").Transform);
        _presenter = new ProjectileHowToPopupPresenter(_view, _profile, _clips, _fx);
    }

    public void Dispose()
    {
        _presenter.Dispose();
        _game.Dispose();
    }

    private static ProjectileCardSO Card(ProjectileType type, int tier = 1, string? video = "videos/howto/test")
        => ConfigAsset.FromJson<ProjectileCardSO>(JsonSerializer.Serialize(new
        {
            _displayName = type + " name",
            _descriptionText = type + " description",
            _projectileId = type.ToString().ToLowerInvariant(),
            _projectileType = type.ToString(),
            _tier = tier,
            _mechanicVideoRef = video,
        }), type + "_" + tier);

    private static VideoClip Clip(string name) => new(name, 8, 8, 10f, 1f, (_, _) => { });

    // catches: a popup for a card without a clip, for a type already seen, or with no view to show it on
    [Theory]
    [InlineData(true, true, "videos/howto/rock", false, true)]
    [InlineData(true, true, "videos/howto/rock", true, false)]
    [InlineData(true, true, null, false, false)]
    [InlineData(true, true, "", false, false)]
    [InlineData(true, false, "videos/howto/rock", false, false)]
    [InlineData(false, true, "videos/howto/rock", false, false)]
    public void ShouldShowFor_needs_a_view_a_card_with_a_clip_and_an_unseen_type(bool withView, bool withCard, string? video, bool seen, bool expected)
    {
        var presenter = withView ? _presenter : new ProjectileHowToPopupPresenter(null, _profile, _clips, _fx);
        if (seen) _profile.MarkProjectileHowToSeen("Rock");
        Assert.Equal(expected, presenter.ShouldShowFor(withCard ? Card(ProjectileType.Rock, video: video) : null));
    }

    // catches: the seen mark set on close instead of on open, a popup that shows again for another tier of its type,
    // missing feedback or analytics, and a spinner that is not there while the clip loads
    [Fact]
    public void Opening_marks_the_type_seen_at_once_and_no_tier_of_it_opens_again()
    {
        using var log = new LogCapture();
        _presenter.Show(Card(ProjectileType.Rock));

        Assert.True(_presenter.IsOpen);
        Assert.True(_profile.IsProjectileHowToSeen("Rock"));
        Assert.Equal("Rock name", _view.NameLabel!.Text);
        Assert.Equal("Rock description", _view.DescriptionLabel!.Text);
        Assert.NotNull(_view.VideoSpinner);
        Assert.False(_view.VideoPreviewArea!.Enabled);
        Assert.Equal(new[] { GameAction.PopupOpen }, _fx.Played);
        Assert.Equal(1, log.Count("TrackEvent: HowToPopupShown_rock"));

        _presenter.HideImmediate();
        _presenter.Show(Card(ProjectileType.Rock, tier: 3));
        Assert.False(_presenter.IsOpen);
        Assert.Single(_clips.Requests);
    }

    // catches: the spinner left on the clip, the clip not looping, the preview area left hidden
    [Fact]
    public void The_clip_that_arrives_while_open_replaces_the_spinner_and_loops()
    {
        _presenter.Show(Card(ProjectileType.Rock));
        var clip = Clip("rock");
        _clips.Complete(0, clip);
        _game.Step();

        Assert.Null(_view.VideoSpinner);
        Assert.True(_view.VideoPreviewArea!.Enabled);
        Assert.Same(clip, _view.VideoPlayer!.Clip);
        Assert.True(_view.VideoPlayer.IsLooping);
        Assert.True(_view.VideoPlayer.IsPlaying);
    }

    // catches: a late clip shown on a closed popup, or the popup reopening for that type
    [Fact]
    public void A_clip_that_arrives_after_the_player_closed_the_popup_is_dropped()
    {
        var closed = 0;
        _presenter.Closed += () => closed++;
        _presenter.Show(Card(ProjectileType.Rock));
        _view.GotItButton!.OnClick.Invoke();

        _clips.Complete(0, Clip("rock"));
        _game.Step();

        Assert.False(_presenter.IsOpen);
        Assert.Null(_view.VideoPlayer!.Clip);
        Assert.Equal(1, closed);
        Assert.Equal(new[] { GameAction.PopupOpen, GameAction.PopupClose }, _fx.Played);
        Assert.False(_presenter.ShouldShowFor(Card(ProjectileType.Rock)));
    }

    // catches: an older load overwriting the newer card's clip when the loads finish out of order
    [Fact]
    public void Only_the_latest_clip_is_applied_when_a_second_card_opens_while_the_first_loads()
    {
        _presenter.Show(Card(ProjectileType.Rock));
        _presenter.HideImmediate();
        _presenter.Show(Card(ProjectileType.Bomb));
        var bomb = Clip("bomb");
        _clips.Complete(1, bomb);
        _game.Step();
        _clips.Complete(0, Clip("rock"));
        _game.Step();

        Assert.Same(bomb, _view.VideoPlayer!.Clip);
        Assert.Equal("Bomb name", _view.NameLabel!.Text);
    }

    // catches: feedback or a Closed event from the silent close the aiming state uses when it is left
    [Fact]
    public void HideImmediate_closes_without_feedback_or_Closed_and_drops_the_pending_clip()
    {
        var closed = 0;
        _presenter.Closed += () => closed++;
        _presenter.Show(Card(ProjectileType.Rock));
        _presenter.HideImmediate();
        _clips.Complete(0, Clip("rock"));
        _game.Step();

        Assert.False(_presenter.IsOpen);
        Assert.Equal(0, closed);
        Assert.Equal(new[] { GameAction.PopupOpen }, _fx.Played);
        Assert.Null(_view.VideoPlayer!.Clip);
        Assert.Null(_view.VideoSpinner);
    }

    // catches: the backdrop not closing, or closing without the presenter hearing of it
    [Fact]
    public void The_backdrop_closes_the_popup_like_the_acknowledge_button()
    {
        var closed = 0;
        _presenter.Closed += () => closed++;
        _presenter.Show(Card(ProjectileType.Rock));
        _view.BackdropButton!.OnClick.Invoke();

        Assert.False(_view.IsOpen);
        Assert.Equal(1, closed);
    }

    // catches: a none clip left as a spinner, or an old frame left on screen
    [Fact]
    public void A_clip_that_loads_as_none_hides_the_area_and_stops_the_player()
    {
        _presenter.Show(Card(ProjectileType.Rock));
        _clips.Complete(0, null);
        _game.Step();

        Assert.True(_presenter.IsOpen);
        Assert.Null(_view.VideoSpinner);
        Assert.False(_view.VideoPreviewArea!.Enabled);
        Assert.False(_view.VideoPlayer!.IsPlaying);
    }

    // catches: a view without a player failing when its clip arrives
    [Fact]
    public void A_view_without_a_video_player_only_loses_its_spinner_when_the_clip_arrives()
    {
        _view.VideoPlayer = null;
        _presenter.Show(Card(ProjectileType.Rock));
        _clips.Complete(0, Clip("rock"));
        _game.Step();

        Assert.Null(_view.VideoSpinner);
        Assert.True(_view.VideoPreviewArea!.Enabled);
    }

    // catches: the first tutorial match showing the popup, or not counting the card as seen
    [Fact]
    public void MarkSeenWithoutShowing_marks_the_type_and_shows_nothing()
    {
        _presenter.MarkSeenWithoutShowing(Card(ProjectileType.Rock));
        _presenter.MarkSeenWithoutShowing(null);

        Assert.True(_profile.IsProjectileHowToSeen("Rock"));
        Assert.False(_presenter.IsOpen);
        Assert.Empty(_fx.Calls);
    }

    // catches: clips kept after the battle, or a disposed presenter still answering the view
    [Fact]
    public void Dispose_releases_every_clip_loaded_and_stops_listening_to_the_view()
    {
        var closed = 0;
        _presenter.Closed += () => closed++;
        _presenter.Show(Card(ProjectileType.Rock));
        _presenter.HideImmediate();
        _presenter.Show(Card(ProjectileType.Bomb));
        _clips.Complete(0, Clip("rock"));
        _clips.Complete(1, Clip("bomb"));
        _game.Step();

        _presenter.Dispose();
        _view.GotItButton!.OnClick.Invoke();

        Assert.Equal(2, _clips.Released.Count);
        Assert.Equal(0, closed);
    }

    /// <summary>A provider whose clip loads finish when the test says, with their releases counted.</summary>
    private sealed class ManualClipProvider : IAssetProvider
    {
        public List<TaskCompletionSource<VideoClip?>> Requests { get; } = new();
        public List<string> Released { get; } = new();

        public void Complete(int request, VideoClip? clip) => Requests[request].SetResult(clip);

        public Task<VideoClip?> LoadClipAsync(VideoClipReference? reference)
        {
            var tcs = new TaskCompletionSource<VideoClip?>();
            Requests.Add(tcs);
            return tcs.Task;
        }

        public void Release(string? assetGuid)
        {
            if (!string.IsNullOrEmpty(assetGuid)) Released.Add(assetGuid);
        }

        public void Release(AssetReference? reference) => Release(reference?.AssetGuid);
        public ScopedAssetLoader CreateScope() => new(this);
        public Task<Template?> LoadPrefabAsync(TemplateReference? reference) => Task.FromResult<Template?>(null);
        public Task<T?> LoadComponentAsync<T>(TemplateReference? reference) where T : class => Task.FromResult<T?>(null);
        public Template? LoadPrefabSync(TemplateReference? reference) => null;
        public void ConfigureRetention(string category, int capacity, IEnumerable<string>? assetGuids) { }
    }
}
