# Level 1: the run of the checkpoint-pit tape into the first pit, but the continue is paid with the free
# video: the video button of the continue panel, then the advertisement's close button once its countdown
# has run. The player is back at the first checkpoint, standing, and plays on.
seed 7
scene Level 1
125-430 Right          # play begins two seconds in; the checkpoint flag stands at x = 12
245-265 Space          # jump from x ~ 14 onto the planks at x 16..21 (top y = 5)
560-566 pointer 775 500  # the continue panel's video button
920-926 pointer 1222 55  # the advertisement's close button, after its three-second countdown
