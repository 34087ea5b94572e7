Console.WriteLine("TarmacBlitz");
