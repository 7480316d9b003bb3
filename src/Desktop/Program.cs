System.Console.WriteLine(BubbleRescue.Game.GameInfo.Title);
