/*
 * Checks that a track type naming a TimelineClipAsset class plays through that class's
 * CreatePlayable without registration, and that a kind registered under the same name takes
 * precedence. The playables write to one static list, so the test holds a lock on it and clears it
 * before each part.
 */
using Pinhaven.Engine.Timeline;

namespace Pinhaven.Engine.Tests.Timeline;

public class TimelineClipAssetTests
{
    public static readonly List<string> Log = new();

    public sealed class NamedMarkAsset : TimelineClipAsset
    {
        public override TimelineClipBehaviour CreatePlayable() => new NamedMarkPlayable();
    }

    sealed class NamedMarkPlayable : TimelineClipBehaviour
    {
        protected internal override void OnClipPlay() => Log.Add("named " + clip.start);
    }

    [Fact]
    public void A_track_naming_a_clip_asset_class_plays_without_registration_and_a_registered_kind_wins()
    {
        lock (Log)
        {
            Log.Clear();
            var rt = new Runtime();
            var go = new GameObject("Director");
            go.SetActive(false);
            var director = go.AddComponent<PlayableDirector>();
            director.playableAsset = TimelineAsset.FromJson("""
            { "tracks": [ { "type": "NamedMarkAsset", "clips": [ { "start": 0, "duration": 0.1 }, { "start": 0.5, "duration": 0.1 } ] } ] }
            """, "named")!;
            go.SetActive(true);
            // Twenty frames make one second, enough to pass the second clip at 0.5 s.
            for (int i = 0; i < 20; i++) rt.Frame(0.05);
            Assert.Equal(["named 0", "named 0.5"], Log);

            Log.Clear();
            TimelineSystem.For(rt).RegisterClipKind("NamedMarkAsset", () => new RegisteredPlayable());
            director.Play();
            // A single frame reaches the first clip and not the second, hence one entry.
            rt.Frame(0.05);
            Assert.Equal(["registered"], Log);
        }
    }

    sealed class RegisteredPlayable : TimelineClipBehaviour
    {
        protected internal override void OnClipPlay() => Log.Add("registered");
    }
}
