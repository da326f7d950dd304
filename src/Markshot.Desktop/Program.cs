Console.WriteLine("Markshot");
