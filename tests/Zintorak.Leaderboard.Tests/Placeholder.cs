namespace Zintorak.Leaderboard.Tests; public class Placeholder { [Fact] public void Builds() { } }
