Console.WriteLine("yomeri");
