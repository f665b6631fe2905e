using Zintorak.Leaderboard;

var app = LeaderboardApp.Build(args);
app.Run();
