using Lanecraft.Core;
using Lanecraft.Race;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

/// <summary>The result cards say where the player's racer finished, from the order in which the racers arrived.</summary>
[Collection("Game")]
public sealed class ResultPlaceTests
{
    [Theory]
    [InlineData(0, "1st")]
    [InlineData(1, "2nd")]
    [InlineData(2, "3rd")]
    [InlineData(3, "4th")]
    public void The_card_shows_the_place_of_the_players_arrival(int botsFirst, string expected)
    {
        var record = GameBoot.FirstRecord();
        record.Level = 6;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        GameBoot.Data.TutTool = TOOLS.NONE;
        GameBoot.StartRace(host);
        var level = GameBoot.Level;
        var goal = level.Goal.Position.Z;
        for (int i = 1; i <= botsFirst; i++)
        {
            Place(level.Players[i], goal + 1f);
            host.Step();
        }

        Place(level.MyPlayer, goal + 1f);
        host.Step();
        host.RunFor(0.4f);

        PlaceMedal medal = botsFirst == 0 ? VictoryScreen.Instance!.placeMedal! : DefeatScreen.Instance!.placeMedal!;
        Assert.True(medal.GameObject.ActiveInHierarchy);
        Assert.Equal(botsFirst + 1, medal.Place);
        Assert.Equal(expected, medal.Label!.text);
    }

    // The ordinal words themselves are pinned with the race screen's badge; the card adds only that
    // no place (no race to tell) reads as nothing.
    [Theory]
    [InlineData(2, "2nd")]
    [InlineData(0, "")]
    [InlineData(-1, "")]
    public void Places_read_as_ordinals(int place, string expected) => Assert.Equal(expected, RacePlace.Ordinal(place));

    private static void Place(Agent racer, float z)
    {
        var p = racer.Transform.Position;
        racer.Transform.Position = new System.Numerics.Vector3(p.X, p.Y, z);
    }
}
