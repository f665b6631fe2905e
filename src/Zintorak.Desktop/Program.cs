System.Console.WriteLine("Zintorak");
