Console.WriteLine("curbside");
