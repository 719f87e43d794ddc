namespace RidgeHaul.Game; internal static class Placeholder { }
