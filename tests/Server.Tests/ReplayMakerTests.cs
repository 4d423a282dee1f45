/*
 * Checks the bot-made replays the server tests rely on: a full playback must rank the game with
 * the very score its file claims.
 */
using Brickfall.Server.Verification;

namespace Server.Tests;

public class ReplayMakerTests
{
    [Fact]
    public void A_bot_game_on_a_chosen_seed_verifies_to_its_own_score()
    {
        var bytes = ReplayMaker.Game(7);
        var verifier = new GameReplayVerifier();
        var facts = verifier.Read(bytes);
        Assert.Equal(7, facts.Seed);
        Assert.True(facts.Finished);
        var verdict = verifier.Verify(bytes, TimeSpan.FromHours(4));
        // The verdict's detail serves as the failure message.
        Assert.True(verdict.Ranked, verdict.Detail);
        Assert.Equal(facts.ClaimedScore, verdict.Score);
        Console.WriteLine($"seed 7: score {verdict.Score}, turn {verdict.Turn}, {facts.DurationSeconds:0} s, {bytes.Length} bytes");
    }
}
