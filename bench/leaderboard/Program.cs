System.Console.WriteLine("leaderboard bench");
