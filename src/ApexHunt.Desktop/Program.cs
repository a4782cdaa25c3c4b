// Placeholder entry point until the window host lands; it only reports that it cannot play yet.
Console.Error.WriteLine("ApexHunt: the desktop window is not built yet.");
return 1;
