// Prints one word to the console and ends; nothing is timed.
System.Console.WriteLine("bench");
