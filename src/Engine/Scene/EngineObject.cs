namespace BrainQuiz.Engine.Scene;
