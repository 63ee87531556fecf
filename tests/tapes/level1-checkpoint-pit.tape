# Level 1: walk past the first checkpoint, hop onto the low plank platform, run off its end and on into
# the first pit. With the coins of a first run the continue offer opens; paying puts the player back at
# the checkpoint.
seed 7
scene Level 1
125-430 Right          # play begins two seconds in; the checkpoint flag stands at x = 12
245-265 Space          # jump from x ~ 14 onto the planks at x 16..21 (top y = 5)
560-566 pointer 505 500  # the continue panel's pay button
