// Prints the word bench to standard output and ends.
Console.WriteLine("bench");
