namespace Zintorak.Host.Tests; public class Placeholder { [Fact] public void Builds() { } }
